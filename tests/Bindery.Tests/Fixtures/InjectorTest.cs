/*
 * Gives each test its own host, log and journal on top of the injector's process-wide state. The
 * constructor clears bindings and scan before it binds anything, and Dispose ends the host and
 * then clears the bindings for the next test.
 */
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Bindery.Tests.Fixtures;

/// <summary>A fresh headless engine, an empty binding map and a fresh scan for every test.</summary>
public abstract class InjectorTest : IDisposable
{
    protected InjectorTest()
    {
        Injector.ResetBindings();
        Injector.ResetScan();
        Host = new HeadlessHost();
        // Has to follow ResetBindings, which would drop it. Journal is already set, since property
        // initializers run before the constructor body.
        Injector.Bind(Journal);
    }

    protected HeadlessHost Host { get; }

    protected Scene Scene => Host.Scene;

    protected Journal Journal { get; } = new();

    protected IEnumerable<string> Errors => Host.Engine.Log.Errors;

    protected IReadOnlyList<LogLine> LogLines => Host.LogLines;

    protected static string MissingLine(Type type) => $"No type {type.FullName} in dependency map!";

    public void Dispose()
    {
        Host.Dispose();
        Injector.ResetBindings();
        GC.SuppressFinalize(this);
    }
}
