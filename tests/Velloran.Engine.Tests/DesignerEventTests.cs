/*
 * Checks that raising a DesignerEvent works through the listeners it had at the start, so a
 * removal or addition made by a listener shows only in the next raise.
 */
namespace Velloran.Engine.Tests;

public sealed class DesignerEventTests
{
    [Fact]
    public void Raising_calls_the_listeners_present_when_it_began_even_if_they_change_meanwhile()
    {
        var raised = new DesignerEvent();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Declared before it is assigned, so that the lambda can capture the variable and remove
        // its own delegate.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            raised.RemoveListener(once);
            raised.AddListener(late);
        };
        raised.AddListener(once);
        raised.AddListener(() => calls.Add("second"));
        raised.AddListener(() => calls.Add("third"));

        raised.Invoke();
        calls.Add("|");
        raised.Invoke();

        Assert.Equal(["once", "second", "third", "|", "second", "third", "late"], calls);
    }
}
