/*
 * Plays the same random adds, removes and raises on a HandlerList<Action> and on an ordinary
 * delegate, with twin handlers that write to separate logs. Counts are compared after each step
 * and the logs at the end. A second test fixes what happens when handlers change the list, or
 * throw, during a raise.
 */
using Tilefall.Engine.Collections;

namespace Tilefall.Engine.Tests.Collections;

/// <summary>The handler list must behave exactly as a delegate field, checked side by side.</summary>
public class HandlerListTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(2024)]
    public void Any_run_of_adds_removes_and_raises_calls_what_a_delegate_would(int seed)
    {
        var random = new Random(seed);
        var listCalls = new List<int>();
        var fieldCalls = new List<int>();
        // ToArray keeps one delegate per index. Without it each pass would build new closures, and
        // Remove would not match what was added.
        var listHandlers = Enumerable.Range(0, 6).Select(i => (Action)(() => listCalls.Add(i))).ToArray();
        var fieldHandlers = Enumerable.Range(0, 6).Select(i => (Action)(() => fieldCalls.Add(i))).ToArray();
        var list = new HandlerList<Action>();
        Action? field = null;

        for (var step = 0; step < 500; step++)
        {
            // With six handlers and 500 steps, repeated adds and removes of absent handlers come
            // up as well.
            var which = random.Next(6);
            switch (random.Next(3))
            {
                case 0:
                    list.Add(listHandlers[which]);
                    field += fieldHandlers[which];
                    break;
                case 1:
                    list.Remove(listHandlers[which]);
                    field -= fieldHandlers[which];
                    break;
                default:
                    list.Invoke();
                    field?.Invoke();
                    break;
            }
            // A delegate field becomes null when its last handler goes, hence the 0.
            Assert.Equal(field?.GetInvocationList().Length ?? 0, list.Count);
        }
        Assert.Equal(fieldCalls, listCalls);
    }

    [Fact]
    public void A_raise_runs_the_handlers_present_when_it_began_and_a_failure_stops_the_rest()
    {
        var list = new HandlerList<Action>();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        // Assigned before the lambda because the lambda refers to the variable itself.
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            list.Remove(first);
            list.Remove(second);
            list.Add(late);
        };
        list.Add(first);
        list.Add(second);
        list.Add(() => throw new InvalidOperationException("tile gone"));
        list.Add(() => calls.Add("never"));

        Assert.Throws<InvalidOperationException>(list.Invoke);
        // The snapshot ran "second" though "first" had removed it; "late" waits for the next raise.
        Assert.Equal(["first", "second"], calls);
        // Four were added, first and second were taken out and late came in: 4 - 2 + 1 = 3. The
        // exception does not undo these changes.
        Assert.Equal(3, list.Count);
    }
}
