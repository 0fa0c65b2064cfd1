/*
 * Adds the service objects as the last step of building the first scene, after the game manager's
 * object.
 */
namespace LaneLevel.Game;

public static partial class GameScenes
{
    /// <summary>The service wrappers of the first scene, configured as an editor would.</summary>
    static void BuildServices()
    {
        new GameObject("Quorvel_Manager").AddComponent<Quorvel_Manager>();

        new GameObject("AdjustManager").AddComponent<AdjustManager>();

        // A factory, so each call makes a new LocalStoreReview.
        GameFlowServices.createStoreReviewClient = () => new LocalStoreReview();

        new GameObject("HapticManager").AddComponent<HapticManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("MusicPlayer").AddComponent<MusicPlayer>();
        var quality = new GameObject("QualitySettingsHellper");
        // Kept inactive while the flag is set, so Awake already finds it true on activation.
        quality.SetActive(false);
        quality.AddComponent<QualitySettingsHellper>().shouldDowngradeGraphics = true;
        quality.SetActive(true);
        Object.DontDestroyOnLoad(quality);
    }
}
