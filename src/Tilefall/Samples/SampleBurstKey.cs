using Tilefall.Engine.Input;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Samples;

/// <summary>Restarts its particle effect when Space goes down, to show key events arriving.</summary>
public sealed class SampleBurstKey : Component
{
    protected override void Update()
    {
        if (Engine!.Input.WasKeyPressed(Key.Space))
            GetComponent<ParticleEffect>()?.Play();
    }
}
