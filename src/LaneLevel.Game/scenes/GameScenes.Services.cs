namespace LaneLevel.Game;

public static partial class GameScenes
{
    /// <summary>The service wrappers of the first scene, configured as an editor would.</summary>
    static void BuildServices()
    {
        new GameObject("Quorvel_Manager").AddComponent<Quorvel_Manager>();

        var attribution = new GameObject("AdjustManager");
        attribution.SetActive(false);
        AdjustManager adjust = attribution.AddComponent<AdjustManager>();
        adjust.lvl_10 = "w7pk2m";
        adjust.lvl_20 = "zt4nqe";
        adjust.lvl_30 = "h3vxc8";
        adjust.lvl_40 = "u9drl5";
        adjust.lvl_50 = "f2ymo6";
        attribution.SetActive(true);

        new GameObject("HapticManager").AddComponent<HapticManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        var quality = new GameObject("QualitySettingsHellper");
        quality.SetActive(false);
        quality.AddComponent<QualitySettingsHellper>().shouldDowngradeGraphics = true;
        quality.SetActive(true);
        Object.DontDestroyOnLoad(quality);
    }
}
