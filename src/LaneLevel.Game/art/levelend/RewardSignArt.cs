/*
 * Builds the three reward signs that EndAreaArt places in an area. Each public method creates a
 * root with an UnlockableHelper, builds the visible parts, then wires them into the sign's own
 * component, which is returned. The car-pack and offer signs share PictureBoard; the bonus sign
 * has a fixed board, with Prop making its objects. The showcase car is not part of the template:
 * CarPackSign stores DisplayCar as a factory for the component to call.
 */
using static LaneLevel.Game.Art.LevelEndKit;

namespace LaneLevel.Game.Art;

/// <summary>
/// The reward signs of an end area. The picture signs (car pack, level offer) grow: their art is
/// built at a third of its shown size under a node the sign component scales to 2 (locked) or 3
/// (open). The bonus-level sign carries one prop per bonus kind and floating markers.
/// </summary>
public static class RewardSignArt
{
    /// <summary>
    /// Cancels the sign node's scale: at 3 the art has its modelled size, and at 2 it has two
    /// thirds of it.
    /// </summary>
    const float Third = 1f / 3f;
    /// <summary>
    /// Sizes at full scale, where the board covers 1.4 to 3.6 above the ground. At scale 2 its side
    /// measures about 1.47.
    /// </summary>
    const float BoardSize = 2.2f;
    const float BoardBottom = 1.4f;
    /// <summary>
    /// Deeper than the offer sign's trigger, and shifted sideways by CarPackSign, so that it takes
    /// in the middle of the platform standing in front of the board.
    /// </summary>
    static readonly Vector3 PictureTriggerSize = new(4.6f, 3f, 5.4f);
    static readonly Vector3 PlatformPosition = new(1.7f, 0f, -3.1f);
    static readonly Vector3 DisplayCarScale = new(0.62f);

    /// <summary>
    /// The base is 0.18 high and the plate on it 0.04, so the top is at 0.22. DisplayCar sets the
    /// car at that height.
    /// </summary>
    static readonly Mesh PlatformMesh = Mesh("SignPlatform", m =>
    {
        m.Prism(Vector3.Zero, 1.5f, 1.5f, 0.18f, 16, ArtColor.Hex(0x3a3f4b), ArtColor.Hex(0x5b6272));
        m.Prism(new Vector3(0f, 0.18f, 0f), 1.3f, 1.3f, 0.04f, 16, ArtColor.Hex(0xfc7c00));
    });
    /// <summary>
    /// The red body is an upright drum from 1.4 to 2.5, and the white bar is centred on it at 1.95.
    /// At z -0.57 the bar lies just outside the 0.55 radius; any closer and the drum would hide it.
    /// </summary>
    static readonly Mesh NoEntry = Mesh("NoEntrySign", m =>
    {
        m.Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.12f), LevelEndPalette.Post);
        m.Prism(new Vector3(0f, 1.4f, 0f), 0.55f, 0.55f, 1.1f, 14, ArtColor.Hex(0xd62828));
        m.Box(new Vector3(0f, 1.95f, -0.57f), new Vector3(0.75f, 0.2f, 0.04f), Color.white);
    });
    static readonly Mesh PoliceLights = Mesh("PoliceLights", m =>
    {
        m.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.6f, 0.5f), ArtColor.Hex(0x2e3138));
        m.Box(new Vector3(-0.4f, 0.75f, 0f), new Vector3(0.7f, 0.3f, 0.35f), ArtColor.Hex(0x1f6bff));
        m.Box(new Vector3(0.4f, 0.75f, 0f), new Vector3(0.7f, 0.3f, 0.35f), ArtColor.Hex(0xff2a2a));
    });
    /// <summary>
    /// Chequers by the parity of row + col. The first column spans x 0 to 0.3, so the cloth starts
    /// inside the pole and hangs to one side.
    /// </summary>
    static readonly Mesh CheckeredFlag = Mesh("CheckeredFlag", m =>
    {
        m.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), LevelEndPalette.Post);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                Color c = (row + col) % 2 == 0 ? ArtColor.Hex(0x15161a) : Color.white;
                m.Box(new Vector3(0.15f + col * 0.3f, 2.2f - row * 0.3f, 0f), new Vector3(0.3f, 0.3f, 0.05f), c);
            }
        }
    });
    /// <summary>
    /// Modelled in white because BonusLevelSign sets the colour on each balloon's renderer.
    /// </summary>
    static readonly Mesh Balloon = Mesh("SignBalloon", m =>
    {
        m.Ball(Vector3.Zero, new Vector3(0.7f, 0.85f, 0.7f), 4, 8, Color.white);
        m.Beam(new Vector3(0f, -0.45f, 0f), new Vector3(0f, -1.3f, 0f), 0.03f, ArtColor.Hex(0xdddddd));
    });

    /// <summary>
    /// Slot 0 is a filler: BonusLevelSign starts at 1 and uses the same index for the colour and
    /// for levelTypeObjects. Inserting an entry moves the later balloons to other slots.
    /// </summary>
    static readonly Color[] BalloonColors =
    [
        Color.clear, ArtColor.Hex(0xd62828), ArtColor.Hex(0x3fbf5f), ArtColor.Hex(0x1f6bff), ArtColor.Hex(0xffc93c),
    ];

    /// <summary>The car-pack sign: a picture board that shows the pack's car, and the display platform.</summary>
    public static CarSignHelper CarPackSign(Transform area, string name, Vector3 position)
    {
        GameObject root = Node(area, name, position);
        var unlockable = root.AddComponent<UnlockableHelper>();
        Trigger(root, PictureTriggerSize, new Vector3(0.6f, 1.5f, -1.2f));
        (Transform sign, MeshRenderer board, GameObject? padlock) = PictureBoard(root.transform, ArtColor.Hex(0xfc7c00));
        var helper = root.AddComponent<CarSignHelper>();
        helper.unlockableHelper = unlockable;
        helper.signTransform = sign;
        helper.carPackMeshRenderer = board;
        helper.lockedEffect = padlock;
        // Hangs on the root and not on the scaled sign node, so the text keeps its size and place
        // while the picture grows.
        helper.packName = Label(root.transform, "PackName", new Vector3(0f, 0.9f, -0.4f), "NEW CARS", 0.5f, LevelEndPalette.Label);
        helper.packName.gameObject.AddComponent<LockedObjectMaterialHelper>();
        GameObject platform = Node(root.transform, "Platform", PlatformPosition);
        Piece(platform.transform, "PlatformDisc", PlatformMesh, Vector3.Zero);
        helper.platform = platform;
        // Passed as a delegate, so the car models are looked up when the sign asks for them and
        // not while the template is being built.
        helper.displayCarFactory = DisplayCar;
        return helper;
    }

    /// <summary>The level-offer sign: a picture board for the car the offer would start the player in.</summary>
    public static LevelOfferSignHelper LevelOfferSign(Transform area, string name, Vector3 position)
    {
        GameObject root = Node(area, name, position);
        var unlockable = root.AddComponent<UnlockableHelper>();
        // There is no platform here, so the trigger is centred on the sign and less deep.
        Trigger(root, new Vector3(4.6f, 3f, 3.6f), new Vector3(0f, 1.5f, -1.2f));
        (Transform sign, MeshRenderer board, _) = PictureBoard(root.transform, ArtColor.Hex(0x9b5cff), padlock: false);
        var helper = root.AddComponent<LevelOfferSignHelper>();
        helper.unlockableHelper = unlockable;
        helper.signTransform = sign;
        helper.carPackMeshRenderer = board;
        helper.offerLabel = Label(root.transform, "OfferLabel", new Vector3(0f, 0.9f, -0.4f), "LEVEL OFFER", 0.45f, LevelEndPalette.Label);
        helper.offerLabel.gameObject.AddComponent<LockedObjectMaterialHelper>();
        return helper;
    }

    /// <summary>
    /// Builds the board shared by both picture signs. It returns the node to scale, the renderer
    /// that takes the picture, and the padlock node, or null when the caller wants none. Everything
    /// visible hangs under SignArt, so one scale on the sign node resizes it all.
    /// </summary>
    static (Transform sign, MeshRenderer board, GameObject? padlock) PictureBoard(Transform root, Color frame, bool padlock = true)
    {
        GameObject sign = Node(root, "Sign", Vector3.Zero);
        // Starts at the locked scale, so the board is shown at two thirds until the component
        // changes it.
        sign.transform.localScale = new Vector3(2f);
        GameObject art = Node(sign.transform, "SignArt", Vector3.Zero);
        art.transform.localScale = new Vector3(Third);
        Transform a = art.transform;
        Piece(a, "SignPost", LevelEndMeshes.SignPost, Vector3.Zero);
        float mid = BoardBottom + BoardSize * 0.5f;
        // The frame extends 0.12 past the board on each side, and its front at z -0.01 lies behind
        // the board's at -0.08, leaving a raised picture with a border.
        Box(a, "BoardFrame", new Vector3(0f, mid, 0.06f), new Vector3(BoardSize + 0.24f, BoardSize + 0.24f, 0.14f), frame);
        MeshRenderer board = Box(a, "Board", new Vector3(0f, mid, -0.04f), new Vector3(BoardSize, BoardSize, 0.08f), Color.black);
        if (!padlock) { return (sign.transform, board, null); }
        GameObject locked = Node(a, "LockedEffect", new Vector3(0f, BoardBottom + BoardSize + 0.15f, -0.1f));
        Piece(locked.transform, "Padlock", LevelEndMeshes.Padlock, Vector3.Zero);
        return (sign.transform, board, locked);
    }

    /// <summary>The pack's showcase car, turning slowly on the platform.</summary>
    static GameObject? DisplayCar(string packName, Transform platform)
    {
        GameObject? set = CarArt.GetModelSet(packName);
        CarPackArt? art = CarArt.Find(packName);
        // An unknown pack or an empty model set gives no car, and the caller gets null. The child
        // count must be checked here, because the tier below would come out as -1 for an empty
        // set.
        if (set == null || art == null || set.transform.childCount == 0) { return null; }
        // Picks the second model if there is one, otherwise the first: five children give index 1,
        // one child gives index 0.
        int tier = Math.Min(1, set.transform.childCount - 1);
        GameObject car = Object.Instantiate(set.transform.GetChild(tier).gameObject, platform, false);
        // The clone is for show, so the driving parts are removed before SetActive below. Passing
        // true makes the search include inactive children.
        NextCarRenderHelper.DestroyComponent(car.GetComponentsInChildren<WheelsController>(true));
        NextCarRenderHelper.DestroyComponent(car.GetComponentsInChildren<WheelSkid>(true));
        NextCarRenderHelper.DestroyComponent(car.GetComponentsInChildren<Suspension>(true));
        car.transform.localPosition = new Vector3(0f, 0.22f, 0f);
        car.transform.localScale = DisplayCarScale;
        car.AddComponent<AutoRotateWithOffset>().rotateSpeed = 35f;
        car.SetActive(true);
        return car;
    }

    /// <summary>The bonus-level sign: board and name, one prop per kind, floating markers and the free-play call.</summary>
    public static BonusLevelSignHelper BonusLevelSign(Transform area, string name, Vector3 position, GameMaterial unlockedPaint)
    {
        GameObject root = Node(area, name, position);
        var unlockable = root.AddComponent<UnlockableHelper>();
        Transform t = root.transform;
        Piece(t, "SignPost", LevelEndMeshes.SignPost, Vector3.Zero);
        // The board spans 1.4 to 2.9 and its front is at z -0.1, so the name label at -0.25 stays
        // in front of it.
        MeshRenderer board = Slab(t, "Board", Vector3.Zero, new Vector2(2.4f, 0.2f), 2.9f, 1.5f, LevelEndPalette.SignLocked);
        var boardLock = board.gameObject.AddComponent<LockedObjectMaterialHelper>();
        boardLock.lockedMaterials = [LevelEndPalette.SignLocked];
        boardLock.unlockedMaterials = [unlockedPaint];

        var helper = root.AddComponent<BonusLevelSignHelper>();
        helper.unlockableHelper = unlockable;
        helper.bonusLevelName = Label(t, "BonusLevelName", new Vector3(0f, 2.15f, -0.25f), "BONUS LEVEL", 0.42f, Color.clear);
        helper.bonusLevelName.gameObject.AddComponent<LockedObjectMaterialHelper>();
        // Names for the same four level types that have a prop below; a new bonus kind needs an
        // entry here as well as its own object.
        helper.displayNameDict = new LevelTypeToDisplayName
        {
            [LevelType.wrongWay] = "Wrong Way",
            [LevelType.money] = "Money Bonus",
            [LevelType.police] = "Police Chase",
            [LevelType.race] = "Race",
        };

        // All four props stand on this one spot left of the sign. Prop leaves them inactive, so
        // the component has to switch on the one that fits; two at once would overlap.
        var props = new Vector3(-2.1f, 0f, 0.4f);
        helper.wrongWayObject = Prop(t, "WrongWayProp", NoEntry, props, 0f);
        helper.moneyLevelObject = Prop(t, "MoneyProp", LevelEndMeshes.MoneyStack, props, 40f);
        // The police prop goes into the field called signObject, despite the name.
        helper.signObject = Prop(t, "PoliceProp", PoliceLights, props, 60f);
        helper.raceLevelObject = Prop(t, "RaceProp", CheckeredFlag, props, 0f);

        // One slot per colour; slot 0 stays null, so code that walks the array must allow for
        // that.
        helper.levelTypeObjects = new GameObject?[BalloonColors.Length];
        for (int i = 1; i < BalloonColors.Length; i++)
        {
            // The balloons share one position. Their strings hang 1.3 below it, to 3.1, which
            // keeps them above the board's top edge at 2.9.
            GameObject b = Node(t, "Balloon" + i, new Vector3(1.5f, 4.4f, 0.3f));
            MeshRenderer r = Piece(b.transform, "BalloonMesh", Balloon, Vector3.Zero);
            r.color = BalloonColors[i];
            b.AddComponent<BaloonHelper>();
            helper.levelTypeObjects[i] = b;
        }

        GameObject cta = Node(t, "Cta", new Vector3(0f, 3.9f, -0.2f));
        WorldLabel free = Label(cta.transform, "FreeLabel", Vector3.Zero, "FREE!", 0.55f, ArtColor.Hex(0x2aa84a));
        free.color = Color.white;
        cta.AddComponent<BaloonHelper>().phase = 0.15f;
        helper.cta = cta;

        GameObject locked = Node(t, "LockedObj", new Vector3(0f, 3.05f, 0f));
        Piece(locked.transform, "Padlock", LevelEndMeshes.Padlock, Vector3.Zero);
        helper.lockedObj = locked;
        return helper;
    }

    /// <summary>
    /// The holder spins while the yaw sits on the mesh child, so the starting angle is kept apart
    /// from the rotation. It is switched off last, once its parts are in place, and stays hidden
    /// until activated.
    /// </summary>
    static GameObject Prop(Transform parent, string name, Mesh mesh, Vector3 position, float yaw)
    {
        GameObject holder = Node(parent, name, position);
        Piece(holder.transform, name + "Mesh", mesh, Vector3.Zero, yaw);
        holder.AddComponent<AutoRotateWithOffset>().rotateSpeed = 30f;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Shares its name with the type it returns: in a declaration Mesh means the type, in a call
    /// this method. It works like LevelEndMeshes.Build, which is private to that class.
    /// </summary>
    static Mesh Mesh(string name, Action<LowPolyMesh> build)
    {
        var m = new LowPolyMesh();
        build(m);
        return m.Build(name);
    }
}
