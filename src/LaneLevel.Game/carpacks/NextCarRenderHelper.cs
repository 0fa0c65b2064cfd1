/// <summary>
/// The off-screen render rig: builds the active pack's car at a level, frames it and renders it
/// into a picture. Without a window the picture is the camera's clear background at full size.
/// </summary>
public class NextCarRenderHelper : Component
{
    public const string TAG = "NextCarRenderHelper";

    // three-quarter front view from the left, a little above the roof line
    static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-0.62f, 0.42f, 0.66f));
    const float Margin = 1.04f;

    public Camera? renderCamera;
    public GameObject? adressablePrefab;
    public GameObject? adressableGO;
    public int height = 1024;
    public int width = 1024;
    public int depth = 24;

    /// <summary>The level offer signs' shared picture: the active pack and car level it shows, and the scene it was made in.</summary>
    internal (string pack, int level, Sprite picture, int scene)? offerPicture;

    /// <summary>The rig in the loaded objects, built (and kept across scene loads) when there is none.</summary>
    public static NextCarRenderHelper Find()
    {
        GameObject? go = GameObject.FindWithTag(TAG);
        return go?.GetComponent<NextCarRenderHelper>() ?? CarRenderRig.Create();
    }

    /// <summary>A picture of the active pack's car at <paramref name="targetLevel"/>, drawn into <paramref name="into"/> when it has the rig's size.</summary>
    public Sprite UpdateTextureMap(int targetLevel, Texture2D? into = null)
    {
        CarPack? pack = CarPackManager.Instance?.currentActivePack;
        return pack == null ? CaptureCar(into) : RenderCar(pack.name, pack.carLevelsScriptable as CarLevelsScriptable, targetLevel, into);
    }

    /// <summary>
    /// A picture of <paramref name="packName"/>'s car at <paramref name="targetLevel"/> (tables default
    /// to the pack's built-in one), drawn into <paramref name="into"/> when it has the rig's size.
    /// </summary>
    public Sprite RenderCar(string packName, CarLevelsScriptable? table, int targetLevel, Texture2D? into = null)
    {
        table ??= CarArt.GetCarLevels(packName);
        adressableGO = Instantiate(adressablePrefab ?? CarArt.HolderTemplate, transform, false);
        adressableGO.transform.localRotation = Quaternion.Identity;
        adressableGO.transform.localPosition = Vector3.Zero;
        int index = table?.GetCarModelIndex(targetLevel) ?? 0;
        GameObject? body = adressableGO.GetComponent<CarPackAdressableHelper>()?.CreateAddressableNonAsync(packName);
        if (body != null)
        {
            // a still picture: no wheel spin, suspension roll, skid marks or lamp logic
            DestroyComponent(body.GetComponentsInChildren<WheelSkid>(true));
            DestroyComponent(body.GetComponentsInChildren<WheelsController>(true));
            DestroyComponent(body.GetComponentsInChildren<Suspension>(true));
            DestroyComponent(body.GetComponentsInChildren<CarLights>(true));
            body.transform.localPosition = Vector3.Zero;
            body.transform.SetSiblingIndex(0);
            Transform? model = index >= 0 && index < body.transform.childCount ? body.transform.GetChild(index) : null;
            if (model != null)
            {
                model.gameObject.SetActive(true);
                ChangeCarMaterials(model, table);
                Frame(model);
            }
        }
        return CaptureCar(into);
    }

    /// <summary>
    /// Paints the model's body with the table's player palette. Only the paintable body takes it,
    /// as on the player's car: glass, trim, lamps and wheels keep their own colours.
    /// </summary>
    public void ChangeCarMaterials(Transform model, CarLevelsScriptable? table)
    {
        Debug.Log("type: " + GetType().Name);
        GameMaterial? paint = table?.materialScriptable?.colorPalette;
        Transform? t = model;
        for (int i = 0; i < 3 && t != null; i++) { t = t.childCount > 0 ? t.GetChild(0) : null; }
        if (paint != null && t != null) { paint.ApplyTo(t.GetComponent<MeshRenderer>()); }
    }

    /// <summary>Takes components out of play at once (the picture is taken before the frame ends) and destroys them.</summary>
    public static void DestroyComponent<T>(List<T> components) where T : Component
    {
        foreach (T c in components)
        {
            c.enabled = false;
            Destroy(c);
        }
    }

    /// <summary>Renders the rig's camera into <paramref name="into"/> (when of the rig's size) or a fresh picture, then takes the car away.</summary>
    public Sprite CaptureCar(Texture2D? into = null)
    {
        Texture2D texture = into != null && into.width == width && into.height == height ? into : new Texture2D(width, height) { name = "NextCar" };
        if (renderCamera != null)
        {
            renderCamera.gameObject.SetActive(true);
            RenderTexture rt = Target();
            RenderTexture? previousTarget = renderCamera.targetTexture;
            renderCamera.targetTexture = rt;
            bool fog = RenderSettings.fog;
            RenderSettings.fog = false;
            renderCamera.Render();
            RenderSettings.fog = fog;
            RenderTexture? previousActive = RenderTexture.active;
            RenderTexture.active = rt;
            texture.ReadPixels(new Rect(0f, 0f, width, height), 0, 0);
            texture.Apply();
            renderCamera.targetTexture = previousTarget;
            RenderTexture.active = previousActive;
        }
        Sprite sprite = Sprite.Create(texture, new Rect(0f, 0f, width, height), Vector2.Zero);
        if (adressableGO != null)
        {
            adressableGO.SetActive(false);
            Destroy(adressableGO);
            adressableGO = null;
        }
        renderCamera?.gameObject.SetActive(false);
        return sprite;
    }

    RenderTexture? target;

    // One target per picture size, kept: a new one per picture meant a second buffer of the
    // picture's size (4 MB at 1024 x 1024) for every won screen.
    RenderTexture Target()
    {
        if (target == null || target.released || target.width != width || target.height != height || target.depth != depth)
        {
            target?.Release();
            target = new RenderTexture(width, height, depth);
        }
        return target;
    }

    int quietFrames;

    // The first frame shows without waiting for pictures, and neither a scene load nor a moving
    // curtain (long frames already) waits for one: they are rendered one a frame in between.
    protected override void Update()
    {
        if (GameManager.Instance is { loadingScene: true } || UIManager.Instance is { curtainMoving: true })
        {
            quietFrames = 0;
            return;
        }
        if (++quietFrames > 1) { CarPackPictures.RenderNext(); }
    }

    protected override void OnDestroy()
    {
        target?.Release();
        target = null;
    }

    /// <summary>
    /// Turns the camera on the model so its bounding sphere fills the picture: a bus and a hatchback
    /// both come out whole and the same size.
    /// </summary>
    void Frame(Transform model)
    {
        if (renderCamera == null) { return; }
        (Vector3 centre, float radius) = Bounds(model);
        float half = MathF.Min(renderCamera.fieldOfView, renderCamera.fieldOfView * width / Math.Max(1, height)) * 0.5f * Mathf.Deg2Rad;
        float distance = radius * Margin / MathF.Sin(half);
        Transform cam = renderCamera.transform;
        cam.position = centre + ViewDirection * distance;
        cam.rotation = Quat.LookRotation(-ViewDirection, Vector3.UnitY);
        renderCamera.nearClipPlane = Math.Max(0.05f, distance - radius * 2f);
        renderCamera.farClipPlane = distance + radius * 2f;
    }

    static (Vector3 centre, float radius) Bounds(Transform model)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in model.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4 m = r.transform.localToWorldMatrix;
            if (r.mesh.primitive == PrimitiveType.Custom)
            {
                foreach (Vector3 v in r.mesh.vertices) { Grow(Vector3.Transform(v, m)); }
            }
            else
            {
                for (int i = 0; i < 8; i++)
                {
                    Grow(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
                }
            }
        }
        if (min.X > max.X) { return (model.position + new Vector3(0f, 0.75f, 0f), 2.5f); }
        return ((min + max) * 0.5f, MathF.Max(0.5f, (max - min).Length() * 0.5f));

        void Grow(Vector3 p)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>The picture's texture, or a copy of its rectangle when the picture is only part of it.</summary>
    public static Texture2D textureFromSprite(Sprite sprite)
    {
        if ((int)sprite.rect.width == sprite.texture.width) { return sprite.texture; }
        var copy = new Texture2D((int)sprite.rect.width, (int)sprite.rect.height);
        copy.CopyFrom(sprite.texture, (int)sprite.rect.x, (int)sprite.rect.y, (int)sprite.rect.width, (int)sprite.rect.height, 0, 0);
        copy.Apply();
        return copy;
    }
}
