/*
 * Edits a handler list from inside its own handlers and checks the effect on the running call and
 * the next one. Handlers log to _calls, which starts empty in each test because xUnit builds a new
 * class instance per test.
 */
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

/// <summary>A control's handler list calls the handlers it held when the call began, whatever they change meanwhile.</summary>
public class UiEventTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void HandlersRemovedDuringACallStillRunInItAndAddedOnesWaitForTheNext()
    {
        var click = new UiEvent();
        Action later = () => _calls.Add("later");
        Action added = () => _calls.Add("added");
        Action first = () => _calls.Add("first");
        click.AddListener(first);
        click.AddListener(() =>
        {
            _calls.Add("closer");
            click.RemoveListener(later);
            click.AddListener(added);
        });
        click.AddListener(later);
        click.AddListener(first);

        // "closer" removes later before its turn, yet later still runs. The list left behind is
        // first, closer, first, added.
        click.Invoke();
        Assert.Equal(["first", "closer", "later", "first"], _calls);

        // The earliest registration of a duplicate goes first.
        _calls.Clear();
        click.RemoveListener(first);
        click.Invoke();
        Assert.Equal(["closer", "first", "added"], _calls);
        // The second call ran "closer" again, which added a second copy: closer, first, added,
        // added.
        Assert.Equal(4, click.Count);
    }

    [Fact]
    public void RemovingEveryHandlerDuringACallEmptiesTheListForTheNext()
    {
        var changed = new UiEvent<int>();
        changed.AddListener(v => _calls.Add("a" + v));
        changed.AddListener(_ => changed.RemoveAllListeners());
        changed.AddListener(v => _calls.Add("c" + v));

        changed.Invoke(1);
        changed.Invoke(2);

        Assert.Equal(["a1", "c1"], _calls);
        Assert.Equal(0, changed.Count);
    }
}
