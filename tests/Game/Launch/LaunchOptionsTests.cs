/*
 * Plays one launch from tap to countdown with both options off and then both on, checking the
 * stamp's colour at the pop and how far the camera strays from its shaking position until the
 * launch.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using static FizzDash.Tests.Game.LaunchKit;

namespace FizzDash.Tests.Game;

/// <summary>The launch under the player's options: reduced motion takes away the pop's kick, the safe palette colours its stamp.</summary>
public class LaunchOptionsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Reduced_motion_holds_the_camera_still_through_the_pop_and_the_stamp_takes_the_chosen_palette(bool reduced, bool colourBlind)
    {
        var h = Tapped();
        var options = h.process.Get<GameOptions>();
        options.reducedMotion = reduced;
        options.colourBlind = colourBlind;
        var view = h.scene.GetInstance<GameobjectContainer>()!.gameObject.GetComponent<LaunchView>()!;
        var cam = h.scene.mainCamera!.transform;
        // Thirty counts raise the multiplier, so the badge colour is looked up by the multiplier
        // reached.
        Shake(h, 30);
        h.Until(() => !h.menuPlayer.canShake, 400);
        Assert.Equal(RunScreens.Badges(colourBlind)[MultiplierBadge.Index(h.menuPlayer.multiplier)], view.stampBadge!.color);
        float moved = 0;
        // Keeps the largest distance seen, since a kick that fades would be missed by checking
        // only the end.
        while (h.menuPlayer.phase != MenuPlayerManager.Phase.Launched)
        {
            moved = MathF.Max(moved, (cam.position - LaunchView.ShakeCameraPosition).Length());
            h.Frames(1);
        }
        // Reduced motion demands exactly 0, not merely a smaller kick.
        if (reduced) Assert.Equal(0f, moved);
        else Assert.True(moved > 0.05f, $"no kick at the pop ({moved})");
        Assert.Equal(LaunchView.ShakeCameraPosition, cam.position);
    }
}
