/*
 * Tests FadeOnShow alone, in a minimal scene holding one canvas and one full-screen image. The
 * helper leaves the overlay hidden, so each test decides when a showing begins.
 */
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

public class OverlayFadeTests
{
    private static (HeadlessHost Host, GameObject Overlay, UiImage Image) Overlay()
    {
        var host = new HeadlessHost(seed: 1);
        GameObject overlay = null!;
        host.Runtime.Scenes.Register("Test", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            overlay = scene.CreateObject("Overlay", canvas.Transform);
            overlay.AddComponent<UiRect>().Stretch();
            // The starting alpha of 1 differs from both fade ends, so reading 0.8 right after
            // showing proves that the fade set it. The red of 0.7 must survive, as only alpha may
            // change.
            overlay.AddComponent<UiImage>().Color = new Color(0.7f, 0f, 0f, 1f);
            var fade = overlay.AddComponent<FadeOnShow>();
            fade.fromAlpha = 0.8f;
            fade.toAlpha = 0.1f;
            fade.seconds = 1f;
            overlay.SetActive(false);
        });
        host.Load("Test");
        host.RunFrames(1);
        return (host, overlay, overlay.GetComponent<UiImage>()!);
    }

    [Fact]
    public void Each_showing_starts_bright_and_ebbs_to_the_rest_alpha_in_real_time()
    {
        var (host, overlay, image) = Overlay();
        overlay.SetActive(true);
        Assert.Equal(0.8f, image.Color.A, 3);
        // a hit stop freezes game time; the overlay still ebbs
        host.Runtime.Time.TimeScale = 0f;
        // Halfway through the one-second fade only a range is checked, which leaves the curve
        // free. After 1.5 seconds it must rest at 0.1, not at zero.
        host.RunSeconds(0.5f);
        Assert.InRange(image.Color.A, 0.1f, 0.75f);
        host.RunSeconds(1f);
        Assert.Equal(0.1f, image.Color.A, 3);
        Assert.Equal(0.7f, image.Color.R, 3);

        // hidden and shown again: the pulse starts over
        overlay.SetActive(false);
        host.RunFrames(1);
        overlay.SetActive(true);
        Assert.Equal(0.8f, image.Color.A, 3);
    }
}
