/*
 * Compares HandlerList<Action<int>> with a plain delegate, first over seeded random runs and then
 * in one scripted raise that changes its own handlers. In the random runs twin handlers log to
 * separate lists, which must match in the end. In the scripted test the same steps run once per
 * Side, and local functions send each call to the list or to the delegate.
 */
using Tilefall.Engine.Collections;

namespace Tilefall.Engine.Tests.Collections;

/// <summary>A handler list of handlers with an argument must behave exactly as a delegate field, checked side by side.</summary>
public class HandlerListWithArgumentTests
{
    /// <summary>
    /// A Side offers both kinds of storage, but the scripted test fills only one of them in each
    /// instance.
    /// </summary>
    private sealed class Side
    {
        public readonly List<string> Calls = [];
        public readonly HandlerList<Action<int>> Slots = new();
        public Action<int>? Field;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void Any_run_of_adds_removes_and_raises_calls_what_a_delegate_would(int seed)
    {
        var random = new Random(seed);
        var slotCalls = new List<string>();
        var fieldCalls = new List<string>();
        // Logs the index and the argument, such as 2:17, so a wrong argument shows up as well as a
        // wrong order.
        var slotHandlers = Enumerable.Range(0, 4).Select(i => (Action<int>)(a => slotCalls.Add($"{i}:{a}"))).ToArray();
        var fieldHandlers = Enumerable.Range(0, 4).Select(i => (Action<int>)(a => fieldCalls.Add($"{i}:{a}"))).ToArray();
        var slots = new HandlerList<Action<int>>();
        Action<int>? field = null;

        for (var step = 0; step < 400; step++)
        {
            var which = random.Next(4);
            switch (random.Next(3))
            {
                case 0:
                    slots.Add(slotHandlers[which]);
                    field += fieldHandlers[which];
                    break;
                case 1:
                    slots.Remove(slotHandlers[which]);
                    field -= fieldHandlers[which];
                    break;
                default:
                    // The step number serves as the argument, which gives each raise a value of
                    // its own.
                    slots.Invoke(step);
                    field?.Invoke(step);
                    break;
            }
            Assert.Equal(field?.GetInvocationList().Length ?? 0, slots.Count);
            // IsEmpty must agree with the delegate being null after each step, not just at the
            // end.
            Assert.Equal(field is null, slots.IsEmpty);
        }
        Assert.Equal(fieldCalls, slotCalls);
    }

    [Fact]
    public void A_raise_runs_the_handlers_present_when_it_began()
    {
        var slots = new Side();
        var field = new Side();
        foreach (var side in new[] { slots, field })
        {
            // Declared ahead of first, whose lambda captures it; it has its value by the time
            // anything is raised.
            Action<int>? second = null;
            Action<int> late = a => side.Calls.Add("late");
            Action<int> first = a =>
            {
                side.Calls.Add("first");
                // Takes itself and the next one out and adds another: none of it changes this raise.
                Remove(side, second!);
                Add(side, late);
            };
            second = a => side.Calls.Add("second");
            Add(side, first);
            Add(side, second);
            Add(side, a => side.Calls.Add("third"));
            Invoke(side, 1);
            Invoke(side, 2);
        }

        // The first raise calls first, second and third, and leaves first, third and late. The
        // second raise calls those three; the late added during it would wait for a third. The
        // delegate is checked against this list before the two sides are compared.
        Assert.Equal(["first", "second", "third", "first", "third", "late"], field.Calls);
        Assert.Equal(field.Calls, slots.Calls);

        void Add(Side side, Action<int> h)
        {
            // Compares references: the instance itself decides which storage is used.
            if (side == slots)
                side.Slots.Add(h);
            else
                side.Field += h;
        }
        void Remove(Side side, Action<int> h)
        {
            if (side == slots)
                side.Slots.Remove(h);
            else
                side.Field -= h;
        }
        void Invoke(Side side, int arg)
        {
            if (side == slots)
                side.Slots.Invoke(arg);
            else
                side.Field?.Invoke(arg);
        }
    }
}
