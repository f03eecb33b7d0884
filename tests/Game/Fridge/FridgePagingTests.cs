/*
 * Runs one open fridge through pages 0 to 4, with a different input for each step: right key,
 * drag, wheel, then the on-screen arrow. The steps form a chain, since each expects the page the
 * previous one left, so a step that fails to page breaks the ones after it. The last part leaves
 * the fridge and checks that a key press no longer moves the list.
 */
using System.Numerics;
using FizzDash.Game.Fridge;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The fridge's paging list in the real scene, paged the ways a player pages it.</summary>
public class FridgePagingTests
{
    /// <summary>
    /// Thirty frames let the list come to rest, which the exact comparison with 4f further down
    /// relies on.
    /// </summary>
    private static void Settle(GameHarness h) => h.Frames(30);

    [Fact]
    public void The_open_fridge_pages_by_keys_drag_wheel_and_arrows_and_the_closed_one_takes_no_keys()
    {
        var h = GameHarness.Home();
        var fridge = h.scene.GetInstance<FridgeManager>()!;
        var list = fridge.view.scrollSnap;
        var panel = h.process.Get<FridgeState>();
        h.ui.openFridge();
        h.Frames(2);
        Assert.Equal(0, list.currentPage);

        h.input.SetKey(Key.Right, true);
        h.Frames(1);
        h.input.SetKey(Key.Right, false);
        Settle(h);
        Assert.Equal(1, panel.activePanel);

        // A drag across the fridge, starting on the shelf between two skins.
        var from = new Vector2(700, 1290);
        h.input.SetPointer(true, from);
        h.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 40 carry the pointer from x 700 to x 300, where it is released.
            h.input.MovePointer(from - new Vector2(40 * i, 0));
            h.Frames(1);
        }
        h.input.SetPointer(false, from - new Vector2(400, 0));
        Settle(h);
        Assert.Equal(2, panel.activePanel);

        h.input.MovePointer(from);
        h.input.SetWheel(-1);
        Settle(h);
        Assert.Equal(3, panel.activePanel);

        h.Tap(new Vector2(1020, 1270)); // the arrow on the right
        Settle(h);
        Assert.Equal(4, panel.activePanel);
        Assert.Equal(4f, list.position);

        h.ui.backHome();
        h.Frames(1);
        // Pages exist on both sides of 4, so a move either way would show.
        h.input.SetKey(Key.A, true);
        h.Frames(1);
        h.input.SetKey(Key.A, false);
        Settle(h);
        Assert.Equal(4, list.currentPage);
    }
}
