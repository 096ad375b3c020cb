/*
 * Checks the order of events that a drag sends to an EventTrigger on a plain panel, and that
 * positions keep coming after the pointer has left it, as a steering wheel needs.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class EventTriggerTests
{
    [Fact]
    public void ASteeringWheelGetsDownDragAndUpWithPositions()
    {
        EventTrigger? wheel = null;
        using var ui = new UiTestScene(root =>
        {
            var img = UiFactory.Panel(root, "Steer", Color.white, 150).At(new Vector2(0, 1), new Vector2(60, -60), new Vector2(300, 300), new Vector2(0, 1));
            wheel = img.gameObject.AddComponent<EventTrigger>();
        });
        var log = new List<string>();
        float dragX = 0;
        wheel!.onPointerDown.AddListener(_ => log.Add("down"));
        wheel.onBeginDrag.AddListener(_ => log.Add("begin"));
        wheel.onDrag.AddListener(e => dragX = e.position.X);
        wheel.onEndDrag.AddListener(_ => log.Add("end"));
        wheel.onPointerUp.AddListener(_ => log.Add("up"));
        wheel.onPointerClick.AddListener(_ => log.Add("click"));

        var c = UiScript.ScreenPoint(wheel);
        // The panel is 300 wide, so moving 400 to the right ends outside it wherever the drag
        // starts.
        ui.Input.Drag(c, c + new Vector2(400, 0), steps: 5);
        ui.Play();
        // Up comes before the end of the drag, and a press that became a drag gives no click.
        Assert.Equal(["down", "begin", "up", "end"], log);
        Assert.Equal(c.X + 400, dragX, 1);
        Assert.False(wheel.isPressed);
    }
}
