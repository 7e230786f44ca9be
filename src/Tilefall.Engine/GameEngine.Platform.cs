using Tilefall.Engine.Platform;

namespace Tilefall.Engine;

public sealed partial class GameEngine
{
    private AnalyticsClient? _analytics;
    private SocialPlatform? _social;

    /// <summary>This engine's analytics client, writing under <see cref="DataDirectory"/>; made on first use.</summary>
    public AnalyticsClient Analytics => _analytics ??= new AnalyticsClient(DataDirectory, Clock, Log);

    /// <summary>The social SDK's initialiser; made on first use.</summary>
    public SocialPlatform Social => _social ??= new SocialPlatform(Log);
}
