using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Storage;
using LaneLevel.Game;
using Vantrel;

namespace LaneLevel;

/// <summary>
/// Local viewer for the economy screens, in the real game: with --view-economy set to
/// "wheel", "dollars", "novideo", "pack", "offer", "shop", "card" or "banner", the game boots past the
/// tutorial and shows that screen 30 frames after the first scene load (wheel and dollars: a won
/// level with 120 coins; novideo: its claim without a video; pack: a win that unlocks a pack; offer: a win on level 10; shop: the start
/// screen with 60 coins; card: a rewarded sponsor card; banner: the start screen's banner strip).
/// Use a scratch --data-dir.
/// </summary>
internal static class EconomyPreview
{
    public static bool TryBoot(ToolOptions o)
    {
        string? what = o.viewEconomy;
        if (string.IsNullOrEmpty(what)) { return false; }
        if (what is "card" or "dollars" or "novideo")
        {
            PlayerPrefs.SetString(AdSettings.ModeKey, what switch { "card" => "card", "novideo" => "none", _ => "instant" });
        }
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        gm.tutorialFinished = true;
        gm.level = what switch { "offer" => 10, "shop" => 5, _ => 3 };
        gm.Coins = what == "shop" ? 45 : 40;
        bool placed = false;
        SceneManager.sceneLoaded += scene =>
        {
            if (placed || scene.name != GameScenes.GameScene) { return; }
            placed = true;
            new GameObject("EconomyPreview").AddComponent<Driver>().what = what;
        };
        return true;
    }

    sealed class Driver : Component
    {
        public string what = "";
        int frame;
        int step;

        protected override void Update()
        {
            // frames, not seconds: the first frames after a load take long in a fresh window
            frame++;
            GameManager? gm = GameManager.Instance;
            UIManager? ui = UIManager.Instance;
            if (gm == null || ui == null) { return; }
            if (step == 0 && frame > 30)
            {
                step = 1;
                switch (what)
                {
                    case "card":
                        AdManager.Instance?.ShowRewardedVideo(new Reward("Preview", null, null, null));
                        break;
                    case "shop":
                    case "banner":
                        break;
                    default:
                        if (what == "pack" && CarPackManager.Instance?.GetNextCarPackToShow() is { } next) { next.progress = next.unlockProgress - 1; }
                        gm.ForceStartGame();
                        gm.AccumulatedCoin = 120f;
                        gm.isGameEnd = true;
                        gm.OnHyperLevelEnd();
                        gm.GameWon("notSet");
                        break;
                }
            }
            if (step == 1 && what is "dollars" or "novideo" && frame > 140)
            {
                step = 2;
                ui.OnClaimXClicked();
            }
        }
    }
}
