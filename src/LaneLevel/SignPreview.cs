using System.Numerics;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game;
using Vantrel;

namespace LaneLevel;

/// <summary>
/// Local viewer for the level-end reward signs: with --view-signs SIGN ("carpack", "bonus",
/// "offer", each with "-view" for the sign itself, "area" or "banner") the real game boots on level --view-level (default 5), the car is put at the level end, the first area is paid for, and from frame 40 on
/// the car stands at that area's sign (the pop-up opens); "banner" plays a wrong-way bonus level's
/// end instead. Use a scratch --data-dir; one whose CarPacks.json holds an unlocked pack shows it.
/// </summary>
internal static class SignPreview
{
    public static bool TryBoot(ToolOptions o)
    {
        string? sign = o.viewSigns;
        if (string.IsNullOrEmpty(sign)) { return false; }
        int level = o.viewLevel;
        GameScenes.Boot();
        if (GameManager.Instance is { } gm)
        {
            gm.level = level;
            gm.tutorialFinished = true;
            if (sign == "banner") { gm.nextLevelType = LevelType.wrongWay; }
        }
        SceneManager.sceneLoaded += scene =>
        {
            if (scene.name == GameScenes.GameScene) { new GameObject("SignPreviewDriver").AddComponent<Driver>().sign = sign; }
        };
        return true;
    }

    sealed class Driver : Component
    {
        public string sign = "";
        int frame;

        protected override void Update()
        {
            frame++;
            var controller = FindObjectOfType<IdleArcadeGameEndController>();
            Player? player = FindObjectOfType<Player>();
            if (controller == null || player == null) { return; }
            GameEndArea? first = controller.transform.FindInChildren("Area1")?.GetComponent<GameEndArea>();
            if (frame == 5)
            {
                GameManager.Instance?.ForceStartGame();
                LevelEndPreview.PutAtLevelEnd(controller, player, 400);
            }
            if (frame == 10 && first != null && sign != "banner")
            {
                while (!first.gameEndAreaData.unlocked && player.car.level > 0) { first.Deposit(); }
                player.car.ChangeLevel(12 - player.car.level, Vector3.Zero, false);
                UIManager.Instance?.ActivateGameEndTutorial(false);
                FindObjectOfType<TutorialHelp>()?.gameObject.SetActive(false);
            }
            // "-view" stands the car a few metres in front of the sign, so the sign itself shows
            bool view = sign.EndsWith("-view", StringComparison.Ordinal);
            string? target = sign.Replace("-view", "", StringComparison.Ordinal) switch
            {
                "carpack" => "CarPackSign",
                "bonus" => "BonusLevelSign",
                "offer" => "LevelOfferSign",
                _ => null,
            };
            if (frame == 40 && first != null && target != null && first.transform.FindInChildren(target) is { } at)
            {
                LevelEndPreview.Place(player, at.position + (view ? new Vector3(-3f, 0.5f, -1.5f) : new Vector3(-1.2f, 0.5f, -1.6f)));
                player.transform.rotation = Quaternion.Identity;
            }
        }
    }
}
