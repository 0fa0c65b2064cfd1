/*
 * Boots the game scenes with a counting renderer in Graphics.offscreen and checks on which frame
 * each car pack's picture is captured. Boot empties the shared pictures before it starts the
 * scenes, so a test begins with the packs still waiting. The tests then step frames one by one and
 * compare the painter's capture count with CarPackPictures.waitingCount. Painter fills its target
 * with the byte 200, which is how Painted tells a rendered picture from a waiting one.
 */
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.CarPacks;

/// <summary>
/// When the packs' pictures are rendered in the game as it boots. The pictures are shared by the
/// process, so these run alone, each from no pictures at all.
/// </summary>
[CollectionDefinition(nameof(PackPictureTimingTests), DisableParallelization = true)]
[Collection(nameof(PackPictureTimingTests))]
public class PackPictureTimingTests
{
    /// <summary>Stands in for the window's renderer: counts the captures and paints each one.</summary>
    sealed class Painter : IOffscreenRenderer
    {
        public int captures;

        public bool Render(Camera camera, RenderTexture target)
        {
            captures++;
            target.EnsureReadback().AsSpan().Fill(200);
            return true;
        }
    }

    /// <summary>
    /// The painter must be installed and the old pictures forgotten before GameScenes.Boot, or
    /// captures during the boot would go uncounted. The caller owns the returned world and disposes
    /// it.
    /// </summary>
    static (GameWorld w, Painter painter, CarPack[] packs) Boot()
    {
        var w = new GameWorld(carPacks: false);
        var painter = new Painter();
        Graphics.offscreen = painter;
        CarPackPictures.Forget();
        GameScenes.Boot();
        return (w, painter, CarPackManager.Instance!.carPacks.carPacks);
    }

    /// <summary>
    /// Samples a single byte halfway through the buffer of four bytes per pixel, so it is 200 only
    /// once Painter's fill has reached the pack's own texture.
    /// </summary>
    static bool Painted(CarPack p) => p.renderTexture!.pixels[CarPackPictures.Size * CarPackPictures.Size * 2] == 200;

    [Fact]
    public void The_game_boots_shows_its_first_frame_and_loads_its_scene_without_rendering_a_pack_picture_then_renders_one_a_frame()
    {
        (GameWorld w, Painter painter, CarPack[] packs) = Boot();
        using (w)
        {
            Assert.Equal(0, painter.captures);
            Assert.Equal(packs.Length, CarPackPictures.waitingCount);
            Assert.All(packs, p => Assert.Same(p.renderSprite!.texture, p.renderTexture));

            w.rt.Frame(1f / 60f);
            Assert.Equal(0, painter.captures);
            Assert.True(GameManager.Instance!.loadingScene);
            // The cap of 300 frames, five seconds, ends the loop even if loading never does; the
            // scene name check below then reports it.
            for (int i = 0; i < 300 && (GameManager.Instance.loadingScene || UIManager.Instance!.curtainMoving); i++)
            {
                w.rt.Frame(1f / 60f);
                Assert.Equal(0, painter.captures);
            }
            Assert.Equal("Dev", SceneManager.GetActiveScene().name);
            w.rt.Frame(1f / 60f);
            Assert.Equal(0, painter.captures);
            for (int i = 1; i <= packs.Length; i++)
            {
                w.rt.Frame(1f / 60f);
                Assert.Equal(i, painter.captures);
            }
            // Frames beyond the last pack show that an empty queue captures nothing more.
            w.rt.Frames(5);
            Assert.Equal(packs.Length, painter.captures);
            Assert.Equal(0, CarPackPictures.waitingCount);
            // drawn into the pictures the packs were handed at load: nothing holds a stale copy
            Assert.All(packs, p => Assert.True(Painted(p), p.name));
        }
    }

    [Fact]
    public void A_screen_about_to_show_a_waiting_picture_has_it_rendered_first_and_only_once()
    {
        (GameWorld w, Painter painter, CarPack[] packs) = Boot();
        using (w)
        {
            CarPack last = packs[^1];
            var go = new GameObject("Badge");
            NextPackVisualHelper badge = go.AddComponent<NextPackVisualHelper>();
            badge.imageBg = new GameObject("Bg").AddComponent<Image>();
            badge.imageFill = new GameObject("Fill").AddComponent<Image>();

            // No frame has run since the boot, so the one capture counted below can come only from
            // this call.
            badge.UpdateCarkPackVisual(last);

            Assert.Equal(1, painter.captures);
            Assert.True(Painted(last));
            Assert.Same(last.renderSprite, badge.imageFill.picture);
            Assert.Equal(packs.Length - 1, CarPackPictures.waitingCount);
            w.rt.Frames(packs.Length + 5);
            // One early capture plus packs.Length - 1 from the queue: a second rendering of the
            // last pack would push the total past packs.Length.
            Assert.Equal(packs.Length, painter.captures);
            Assert.All(packs, p => Assert.True(Painted(p), p.name));
        }
    }
}
