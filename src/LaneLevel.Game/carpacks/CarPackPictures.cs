/// <summary>
/// The pictures of each pack (name + "_Icon", name + "_Texture"): the pack's own showcase car,
/// rendered once per pack through the render rig and shared by the icon and the sign board.
/// </summary>
public static class CarPackPictures
{
    public const string IconSuffix = "_Icon";
    public const string TextureSuffix = "_Texture";
    /// <summary>Pack pictures are shown small (badges, sign boards): half the rig's capture size is plenty.</summary>
    public const int Size = 512;
    /// <summary>The pack's second model shows what the pack is about better than its entry car.</summary>
    const int ShowcaseTier = 1;

    static readonly Dictionary<string, (Sprite picture, bool drawn)> rendered = new(StringComparer.Ordinal);

    /// <summary>The icon or texture of a known pack; null for other names.</summary>
    public static object? Load(string resourceName)
    {
        if (resourceName.EndsWith(IconSuffix, StringComparison.Ordinal))
        {
            return Picture(resourceName[..^IconSuffix.Length]);
        }
        if (resourceName.EndsWith(TextureSuffix, StringComparison.Ordinal))
        {
            Sprite? s = Picture(resourceName[..^TextureSuffix.Length]);
            return s == null ? null : NextCarRenderHelper.textureFromSprite(s);
        }
        return null;
    }

    /// <summary>The pack's picture, rendered on first use; null for a pack without art.</summary>
    public static Sprite? Picture(string packName)
    {
        CarPackArt? art = CarArt.Find(packName);
        if (art == null) { return null; }
        bool draws = Graphics.drawsPictures;
        // shared by every runtime of the process (worlds may run side by side in tests)
        lock (rendered)
        {
            // a headless picture is blank; once a window draws, the pack is rendered for real
            if (rendered.TryGetValue(packName, out var known) && (known.drawn || !draws)) { return known.picture; }
            NextCarRenderHelper rig = NextCarRenderHelper.Find();
            (int w, int h) = (rig.width, rig.height);
            rig.width = rig.height = Size;
            int level = CarArt.Thresholds[Math.Min(ShowcaseTier, art.tiers.Length - 1)];
            Sprite picture = rig.RenderCar(packName, null, level);
            (rig.width, rig.height) = (w, h);
            picture.texture.name = packName + IconSuffix;
            rendered[packName] = (picture, draws);
            return picture;
        }
    }
}
