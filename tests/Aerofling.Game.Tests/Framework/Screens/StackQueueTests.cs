/*
 * Tests the double-ended StackQueue and the equality of the popup requests kept in it. The front
 * acts as a stack and the back as a queue, and enumeration runs from front to back.
 */
using Aerofling.Game.Framework;

namespace Aerofling.Game.Tests.Framework.Screens;

public sealed class StackQueueTests
{
    [Fact]
    public void Push_joins_the_front_and_enqueue_the_back_and_each_end_is_taken_from_its_side()
    {
        var list = new StackQueue<string>(["b"]);
        list.Push("a");
        list.Enqueue("c");
        Assert.Equal(["a", "b", "c"], list);
        // Peeking at either end removes nothing, which the Pop and Dequeue below rely on.
        Assert.Equal(("a", "c"), (list.PeekStack(), list.PeekQueue()));

        Assert.Equal("a", list.Pop());
        Assert.Equal("c", list.Dequeue());
        Assert.Equal(1, list.Count);

        list.Clear();
        // An empty list answers null at both ends instead of throwing.
        Assert.Null(list.Pop());
        Assert.Null(list.Dequeue());
        Assert.Null(list.PeekStack());
        Assert.Null(list.PeekQueue());
    }

    [Fact]
    public void Popup_requests_are_found_by_content_type_while_the_untyped_comparison_also_wants_the_class()
    {
        var list = new StackQueue<PopupParams>();
        list.Enqueue(new PopupParams("Shop", NavigationType.Stack));
        Assert.True(list.CheckIfExists(new PopupParams("Shop")));
        // The lookup ignores both the request's class and its navigation type; the stored one is a
        // stacked PopupParams.
        Assert.True(list.CheckIfExists(new AsyncPopupParams("Shop")));
        Assert.False(list.CheckIfExists(new PopupParams("Other")));

        // Typed as object so that Equals(object) is called, which compares the class as well as
        // the content type.
        object plain = new PopupParams("Shop");
        Assert.False(plain.Equals(new AsyncPopupParams("Shop")));
        Assert.True(plain.Equals(new PopupParams("Shop")));
        Assert.Equal("Shop".GetHashCode(), plain.GetHashCode());
    }

    [Fact]
    public void An_async_request_defaults_to_no_limit_and_the_standard_loading_overlay()
    {
        var request = new AsyncPopupParams("Shop", loadingOverlayContentType: "");
        Assert.Equal((-1, true, CommonContentTypes.LoadingOverlay, NavigationType.Queue), (request.WaitTimeInSeconds, request.ShowLoadingOverlay,
            request.LoadingOverlayContentType, request.NavigationType));
        Assert.Equal(CommonContentTypes.LoadingOverlay, new LoadingOverlayParams().ContentType);
    }
}
