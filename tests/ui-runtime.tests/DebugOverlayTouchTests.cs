/*
 * Puts a debug button over a touchable shape and checks which of them gets a tap. The button
 * covers 100 to 140 on both axes and the dot 100 to 160, so (110, 110) lies in both and (150, 150)
 * only in the dot.
 */
using Zelt.Engine.Debug;
using Zelt.Engine.Render;
using Zelt.Engine;

namespace Zelt.UiRuntime.Tests;

public class DebugOverlayTouchTests
{
    private const string Boxes =
        "'Outer':{'size':[400,400],'children':[{'type':'shape','name':'dot','xy':[100,100],'size':[60,60],'touchable':true}]}";

    private sealed class OverlayButton : ObjectScript
    {
        public int Clicks;
        protected override void OnDebugGui(DebugGui gui)
        {
            if (gui.Button(new RectF(100, 100, 40, 40), "overlay", null)) Clicks++;
        }
    }

    [Fact]
    public void A_press_on_the_debug_overlay_is_the_overlays_and_never_reaches_the_ui_under_it()
    {
        using var f = new UiFixture();
        f.AddPackage(Json.Package(Boxes));
        UiNode dot = f.Show("t", "Outer").Content.GetChild("dot")!;
        var clicks = new List<string>();
        dot.Clicked += _ => clicks.Add("dot");
        OverlayButton overlay = f.Engine.CreateObject("overlay").AddScript<OverlayButton>();
        // Runs a frame so that OnDebugGui has drawn the button before the first tap.
        f.Frames(1);

        f.Tap(110, 110);                 // on the overlay's button, over the dot
        Assert.Empty(clicks);
        f.Tap(150, 150);                 // on the dot beside the button
        Assert.Equal(new[] { "dot" }, clicks);

        // The same point as the first tap now reaches the dot, which shows that the overlay's
        // button alone had held it back.
        overlay.Enabled = false;         // nothing drawn there any more: the dot takes the press
        f.Frames(2);
        f.Tap(110, 110);
        Assert.Equal(new[] { "dot", "dot" }, clicks);
    }
}
