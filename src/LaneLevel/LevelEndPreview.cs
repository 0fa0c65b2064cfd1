/*
 * Stages the level end for viewing, along one of two paths chosen by the area name. "game" boots
 * the real game and adds a GameDriver when its scene loads; another name registers and loads a
 * small scene made by Build, with a Driver on the player's car. Both drivers are scripts keyed to
 * frame numbers: they set the car's level, deposit some levels into an area, then at unlockFrame
 * deposit until it unlocks or the car has none left.
 */
using System.Numerics;
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game;
using LaneLevel.Game.Art;
using Vantrel;

namespace LaneLevel;

/// <summary>
/// Local viewer for the level-end layout (--view-levelend FRAME): the end areas with the player's
/// car; a few levels go into the area named by --view-area (default "Area2") at once, and at that
/// frame the area unlocks. Use a scratch --data-dir.
/// </summary>
internal static class LevelEndPreview
{
    const string Name = "LevelEndPreview";

    public static bool TryBoot(ToolOptions o)
    {
        // Without the option nothing is booted, and false tells the caller so.
        if (o.viewLevelEnd is not int unlockFrame) { return false; }
        string area = o.viewArea;
        if (area == "game")
        {
            // the real game scene, its car put at the level end and the first area unlocked at that frame
            GameScenes.Boot();
            // Runs at each later load of the game scene, so a reload gets a new driver that counts
            // from zero.
            SceneManager.sceneLoaded += scene =>
            {
                if (scene.name == GameScenes.GameScene) { new GameObject("PreviewDriver").AddComponent<GameDriver>().unlockFrame = unlockFrame; }
            };
            return true;
        }
        SceneManager.Register(Name, _ => Build(unlockFrame, area));
        Runtime.Current.LoadNow(Name);
        return true;
    }

    /// <summary>Puts the player's car (body and physics sphere) at <paramref name="p"/>.</summary>
    internal static void Place(Player player, Vector3 p)
    {
        // The physics sphere has a position of its own, so it is moved together with the player's
        // transform.
        player.GetComponent<RushHourControls>()!.sphereRB!.position = p;
        player.transform.position = p;
    }

    /// <summary>Puts the car just past the level end, reaches it and sets the car's level to <paramref name="carLevel"/>.</summary>
    internal static void PutAtLevelEnd(IdleArcadeGameEndController controller, Player player, int carLevel)
    {
        Place(player, controller.transform.position + new Vector3(1.425f, 0f, -2f));
        controller.OnGameEndReached(player.GetComponent<PlayerGameEndController>()!);
        // ChangeLevel takes a difference, not a target: from level 5 to 80 it is given 75.
        player.car.ChangeLevel(carLevel - player.car.level, Vector3.Zero, false);
    }

    static void Build(int unlockFrame, string areaName)
    {
        DrivingPrefabs.ConfigureLayers();
        CarArt.Register();
        CarPack.loadResource = CarArt.LoadPackResource;
        var packs = new GameObject("CarPackManager");
        // The object stays inactive until carPacks is assigned, so the manager first becomes
        // active with its packs in place.
        packs.SetActive(false);
        packs.AddComponent<CarPackManager>().carPacks = new global::CarPacks { carPacks = GameScenes.ConfiguredCarPacks() };
        packs.SetActive(true);

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 400f;

        GameObject end = EngineObject.Instantiate(LevelEndArt.Build(), new Vector3(-1.425f, 0.5f, 0f), Quaternion.Identity);
        // areaName has to match a transform in the layout, since the camera and the car are both
        // placed from it.
        Transform area = end.transform.FindInChildren(areaName)!;
        // The -0.5 takes back the height the layout was raised by, and half the depth moves the
        // point to the middle of the area.
        Vector3 centre = area.position + new Vector3(0f, -0.5f, EndAreaArt.Depth * 0.5f);

        var view = new GameObject("CM Preview").AddComponent<VirtualCamera>();
        view.priority = 10;
        view.fieldOfView = 60f;
        view.transform.position = centre + new Vector3(0f, 21f, -17f);
        // The direction is the camera's offset from centre negated, which keeps centre in the
        // middle of the picture. Change both vectors together.
        view.transform.rotation = Quat.LookRotation(new Vector3(0f, -21f, 17f), Vector3.UnitY);

        Player player = DrivingPrefabs.BuildPlayer(area.position + new Vector3(1.425f, -0.5f, 2.4f));
        // The driver sits on the player's own object because its Update finds the Player with
        // GetComponent.
        var driver = player.gameObject.AddComponent<Driver>();
        driver.area = area.GetComponent<GameEndArea>();
        driver.unlockFrame = unlockFrame;
    }

    sealed class Driver : Component
    {
        public GameEndArea? area;
        public int unlockFrame;
        int frame;

        protected override void Update()
        {
            frame++;
            Player? p = GetComponent<Player>();
            if (area == null || p == null) { return; }
            // The level is set one frame before the deposits start, so the car has levels to give.
            // Frames 4 to 15 then make 12 deposits.
            if (frame == 3) { p.car.ChangeLevel(240 - p.car.level, Vector3.Zero, false); }
            if (frame >= 4 && frame < 16) { area.Deposit(); }
            if (frame == unlockFrame)
            {
                // The level test ends the loop when the car runs out before the area unlocks.
                while (!area.gameEndAreaData.unlocked && p.car.level > 0) { area.Deposit(); }
            }
        }
    }

    sealed class GameDriver : Component
    {
        public int unlockFrame;
        int frame;

        protected override void Update()
        {
            // Counts every update, including those that return below because the scene's objects
            // are not there yet.
            frame++;
            GameManager? gm = GameManager.Instance;
            var controller = FindObjectOfType<IdleArcadeGameEndController>();
            Player? player = FindObjectOfType<Player>();
            if (gm == null || controller == null || player == null) { return; }
            if (frame == 5)
            {
                gm.level = 3;
                // Comes before the deposits of frame 10, which draw on the car's 80 levels.
                PutAtLevelEnd(controller, player, 80);
            }
            if (frame == 10)
            {
                GameEndArea first = controller.transform.FindInChildren("Area1")!.GetComponent<GameEndArea>()!;
                for (int i = 0; i < 17; i++) { first.Deposit(); }
            }
            if (frame == unlockFrame)
            {
                GameEndArea first = controller.transform.FindInChildren("Area1")!.GetComponent<GameEndArea>()!;
                // Continues from the 17 deposits of frame 10 when unlockFrame is later, and stops
                // at the unlock or at car level 0.
                while (!first.gameEndAreaData.unlocked && player.car.level > 0) { first.Deposit(); }
            }
        }
    }
}
