/// <summary>
/// The pictures of each pack (name + "_Icon", name + "_Texture"): the pack's own showcase car,
/// rendered once per pack through the render rig and shared by the icon and the sign board.
/// </summary>
/// <remarks>
/// Loading a pack only hands out its picture: the car is rendered into it later, so the start
/// does not wait for pictures no first screen shows. The rig renders one waiting picture per frame
/// from the second frame on, skipping the frames of a scene load (headless too, so a run builds
/// and removes the same objects at the same frames with or without a window), and a screen about
/// to show a waiting picture has it rendered first (<see cref="Ready"/>). The sign boards at the
/// road's end keep to the frame order: no run reaches them within the few frames the pictures take.
/// </remarks>
public static class CarPackPictures
{
    public const string IconSuffix = "_Icon";
    public const string TextureSuffix = "_Texture";
    /// <summary>Pack pictures are shown small (badges, sign boards): half the rig's capture size is plenty.</summary>
    public const int Size = 512;
    /// <summary>The pack's second model shows what the pack is about better than its entry car.</summary>
    const int ShowcaseTier = 1;

    sealed class Entry(Sprite picture)
    {
        public readonly Sprite picture = picture;
        /// <summary>Rendered through a window (a headless rendering leaves the picture blank).</summary>
        public bool drawn;
        /// <summary>Rendered at all, blank or not.</summary>
        public bool rendered;
    }

    // shared by every runtime of the process (worlds may run side by side in tests)
    static readonly Dictionary<string, Entry> pictures = new(StringComparer.Ordinal);

    // the packs whose pictures wait for this runtime's rig, in the order they were loaded
    sealed class State
    {
        public readonly List<string> waiting = [];
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>Pictures this runtime has still to render.</summary>
    public static int waitingCount => S.waiting.Count;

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

    /// <summary>The pack's picture, its car rendered into it later; null for a pack without art.</summary>
    public static Sprite? Picture(string packName)
    {
        if (CarArt.Find(packName) == null) { return null; }
        bool draws = Graphics.drawsPictures;
        lock (pictures)
        {
            if (!pictures.TryGetValue(packName, out Entry? e))
            {
                var texture = new Texture2D(Size, Size) { name = packName + IconSuffix };
                e = new Entry(Sprite.Create(texture, new Rect(0f, 0f, Size, Size), Vector2.Zero));
                pictures[packName] = e;
            }
            // a headless picture is blank; once a window draws, the pack is rendered for real
            if (!(e.drawn || (e.rendered && !draws)) && !S.waiting.Contains(packName)) { S.waiting.Add(packName); }
            return e.picture;
        }
    }

    /// <summary>Drops every picture of the process (tests that watch pictures being rendered start from none).</summary>
    internal static void Forget()
    {
        lock (pictures) { pictures.Clear(); }
    }

    /// <summary>Renders the oldest waiting picture, if any; false when none waits.</summary>
    public static bool RenderNext()
    {
        List<string> waiting = S.waiting;
        if (waiting.Count == 0) { return false; }
        string packName = waiting[0];
        waiting.RemoveAt(0);
        Render(packName);
        return true;
    }

    /// <summary><paramref name="picture"/>, its car rendered first if it still waits (a screen is about to show it).</summary>
    public static Sprite? Ready(Sprite? picture)
    {
        if (picture == null) { return null; }
        List<string> waiting = S.waiting;
        for (int i = 0; i < waiting.Count; i++)
        {
            string packName = waiting[i];
            Entry? e;
            lock (pictures) { pictures.TryGetValue(packName, out e); }
            if (e != null && ReferenceEquals(e.picture.texture, picture.texture))
            {
                waiting.RemoveAt(i);
                Render(packName);
                break;
            }
        }
        return picture;
    }

    static void Render(string packName)
    {
        CarPackArt? art = CarArt.Find(packName);
        if (art == null) { return; }
        bool draws = Graphics.drawsPictures;
        lock (pictures)
        {
            if (!pictures.TryGetValue(packName, out Entry? e) || e.drawn || (e.rendered && !draws)) { return; }
            NextCarRenderHelper rig = NextCarRenderHelper.Find();
            (int w, int h) = (rig.width, rig.height);
            rig.width = rig.height = Size;
            int level = CarArt.Thresholds[Math.Min(ShowcaseTier, art.tiers.Length - 1)];
            rig.RenderCar(packName, null, level, e.picture.texture);
            (rig.width, rig.height) = (w, h);
            e.rendered = true;
            e.drawn = draws;
        }
    }
}
