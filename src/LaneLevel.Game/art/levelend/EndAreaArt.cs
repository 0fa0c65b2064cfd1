/*
 * Assembles one end area as a template hierarchy under a single root. Build creates the root and
 * its GameEndArea, gives that component its materials, then runs the private builders, which hang
 * their nodes on the root's transform. Two of them return something the component keeps: the
 * deposit counter and the parent of the props. Positions are local, with x running across from -10
 * to 10 and z from 0 at the near edge to 18 at the far one. LevelEndArt calls Build in a loop, one
 * Depth further on each time, and asks for the door on the first area.
 */
using static LaneLevel.Game.Art.LevelEndKit;

namespace LaneLevel.Game.Art;

/// <summary>
/// One unlockable end area, its origin at the middle of its near edge, ground top at y -0.5:
/// ground tiles ("BG") and a path ("Road") that change colour in a wave, the deposit zone and its
/// counter at the near edge, the name board, props that pop in, free money, a money pile and the
/// reward-sign stands.
/// </summary>
public static class EndAreaArt
{
    public const float Width = 20f;
    /// <summary>
    /// LevelEndArt also uses this as the step between areas: they begin at z 14, 32, 50 and so on,
    /// edge to edge. Props, signs and the door sit at literal z values up to 16.5, so a smaller
    /// depth would leave them on the next area.
    /// </summary>
    public const float Depth = 18f;
    public const float GroundTop = -0.5f;
    /// <summary>
    /// Shared by the road slabs and the deposit and door triggers. The DepositPad and DoorFrame
    /// meshes and the door panel repeat the 4 as literals, so a change here has to be carried over
    /// to them.
    /// </summary>
    public const float PathWidth = 4f;

    public const string DepositZoneName = "DepositZone";
    public const string CarPackSignName = "CarPackSign";
    public const string LevelOfferSignName = "LevelOfferSign";
    public const string BonusLevelSignName = "BonusLevelSign";
    public const string MultiplyDoorName = "MultiplyDoor";

    const int TileColumns = 3;
    const int TileRows = 3;

    public static GameEndArea Build(Transform parent, string name, Vector3 localPosition, bool withDoor)
    {
        GameObject root = Node(parent, name, localPosition);
        var area = root.AddComponent<GameEndArea>();
        // Tiles paints the slabs with the inactive pair, so a fresh area already looks like the
        // inactive state described by these fields.
        area.bgActiveMaterial = LevelEndPalette.GroundActive;
        area.bgInactiveMaterial = LevelEndPalette.GroundInactive;
        area.roadActiveMaterial = LevelEndPalette.PathActive;
        area.roadInactiveMaterial = LevelEndPalette.PathInactive;
        Transform t = root.transform;

        // One collider covers the whole area; the visible slabs from Tiles are renderers without
        // colliders. The origin is on the near edge, so the centre lies at half the depth, z 9.
        Ground(t, "AreaGround", new Vector3(0f, 0f, Depth * 0.5f), new Vector2(Width, Depth), GroundTop);
        Tiles(t);
        area.unlockDepositUIHelper = DepositZone(t);
        AreaSign(t);
        area.unlockedObjectsParent = Props(t);
        FreeMoney(t);
        MoneyPile(t);
        RewardSignArt.CarPackSign(t, CarPackSignName, new Vector3(6.8f, GroundTop, 9.5f));
        RewardSignArt.LevelOfferSign(t, LevelOfferSignName, new Vector3(-6.8f, GroundTop, 15f));
        RewardSignArt.BonusLevelSign(t, BonusLevelSignName, new Vector3(6.8f, GroundTop, 15.5f), LevelEndPalette.BonusSign);
        if (withDoor) { Door(t); }
        return area;
    }

    /// <summary>
    /// Lays a 3 by 3 grid with one road slab per row. Tile centres come from index + 0.5: a tile is
    /// 6.67 wide and 6 deep, which gives x -6.67, 0 and 6.67, and z 3, 9 and 15.
    /// </summary>
    static void Tiles(Transform t)
    {
        float tileW = Width / TileColumns, tileD = Depth / TileRows;
        for (int row = 0; row < TileRows; row++)
        {
            float z = tileD * (row + 0.5f);
            for (int col = 0; col < TileColumns; col++)
            {
                float x = -Width * 0.5f + tileW * (col + 0.5f);
                // Taking 0.12 off both sides leaves a visible seam between neighbouring tiles.
                Slab(t, $"BG_{row}_{col}", new Vector3(x, 0f, z), new Vector2(tileW - 0.12f, tileD - 0.12f), GroundTop, 0.4f, LevelEndPalette.GroundInactive);
            }
            // The road runs over the middle column, so its top is 0.03 higher; at equal height the
            // two faces would flicker through each other.
            Slab(t, $"Road_{row}", new Vector3(0f, 0f, z), new Vector2(PathWidth, tileD - 0.12f), GroundTop + 0.03f, 0.4f, LevelEndPalette.PathInactive);
        }
    }

    /// <summary>
    /// Builds the zone near the front edge and returns its counter so that Build can store it on
    /// the area. The trigger and the deposit logic sit on the zone node, the visible parts on a
    /// child. Centred at z 2.4 and 3.6 deep, the trigger spans z 0.6 to 4.2, and its centre at 1.5
    /// puts its 3 units of height on the ground.
    /// </summary>
    static DepositUIHelper DepositZone(Transform t)
    {
        GameObject zone = Node(t, DepositZoneName, new Vector3(0f, GroundTop, 2.4f));
        Trigger(zone, new Vector3(PathWidth, 3f, 3.6f), new Vector3(0f, 1.5f, 0f));
        zone.AddComponent<LevelDepositHelper>();
        GameObject display = Node(zone.transform, "DepositDisplay", Vector3.Zero);
        // The lift of 0.04 clears the road slab, whose top is 0.03 above the ground level this
        // node stands on.
        Piece(display.transform, "DepositPad", LevelEndMeshes.DepositPad, new Vector3(0f, 0.04f, 0f));
        WorldLabel text = Label(display.transform, "DepositCounter", new Vector3(0f, 2.3f, 0f), "0<size=-3> / </size>0", 1.1f, LevelEndPalette.Label);
        text.color = LevelEndPalette.Deposit;
        var counter = text.gameObject.AddComponent<DepositUIHelper>();
        counter.depositAmountText = text;
        return counter;
    }

    /// <summary>
    /// Builds the name board and hands its two texts and the padlock node to AreaSignHelper. The
    /// texts start empty, and their plates are clear because the board behind them is the
    /// background.
    /// </summary>
    static void AreaSign(Transform t)
    {
        GameObject sign = Node(t, "AreaSign", new Vector3(-6.5f, GroundTop, 4.5f));
        var helper = sign.AddComponent<AreaSignHelper>();
        Piece(sign.transform, "SignPost", LevelEndMeshes.SignPost, Vector3.Zero);
        // The board reaches from 1.4 to 2.6, overlapping the 1.5 high posts by 0.1 so no gap
        // shows. Its front face is at z -0.075, which is why the labels sit at -0.2.
        Slab(sign.transform, "SignBoard", Vector3.Zero, new Vector2(2.2f, 0.15f), 2.6f, 1.2f, ArtColor.Hex(0x2e3138));
        helper.upgradeName = Label(sign.transform, "UpgradeName", new Vector3(0f, 2.3f, -0.2f), "", 0.55f, Color.clear);
        helper.upgradeEffect = Label(sign.transform, "UpgradeEffect", new Vector3(0f, 1.7f, -0.2f), "", 0.6f, Color.clear);
        helper.upgradeEffect.color = LevelEndPalette.Deposit;
        GameObject locked = Node(sign.transform, "LockedEffect", new Vector3(0f, 2.8f, 0f));
        Piece(locked.transform, "Padlock", LevelEndMeshes.Padlock, Vector3.Zero);
        helper.lockedEffect = locked;
    }

    /// <summary>
    /// Places the scenery clear of the path, which ends at x 2 on either side, and returns the
    /// common parent. The holders made by Prop are its direct children.
    /// </summary>
    static Transform Props(Transform t)
    {
        GameObject parent = Node(t, "UnlockedObjects", Vector3.Zero);
        Transform p = parent.transform;
        Prop(p, "Tree1", LevelEndMeshes.Tree, new Vector3(-9f, GroundTop, 1.5f), 0f);
        Prop(p, "Tree2", LevelEndMeshes.Tree, new Vector3(9f, GroundTop, 4f), 40f);
        Prop(p, "Tree3", LevelEndMeshes.Tree, new Vector3(-9f, GroundTop, 7.5f), 15f);
        Prop(p, "Tree4", LevelEndMeshes.Tree, new Vector3(9.2f, GroundTop, 12.5f), 70f);
        Prop(p, "House", LevelEndMeshes.House, new Vector3(-6f, GroundTop, 10.5f), 90f);
        Prop(p, "Bush1", LevelEndMeshes.Bush, new Vector3(-3.3f, GroundTop, 7.5f), 0f);
        Prop(p, "Bush2", LevelEndMeshes.Bush, new Vector3(-3.6f, GroundTop, 16.5f), 30f);
        Prop(p, "Lamp1", LevelEndMeshes.Lamp, new Vector3(2.6f, GroundTop, 1.2f), 0f);
        Prop(p, "Lamp2", LevelEndMeshes.Lamp, new Vector3(-2.6f, GroundTop, 1.2f), 0f);
        return p;
    }

    /// <summary>
    /// The yaw goes on the mesh child, so the holder keeps an unrotated transform that can be
    /// scaled without touching the model's angle.
    /// </summary>
    static void Prop(Transform parent, string name, Mesh mesh, Vector3 position, float yaw)
    {
        GameObject holder = Node(parent, name, position);
        Piece(holder.transform, name + "Mesh", mesh, Vector3.Zero, yaw);
    }

    /// <summary>
    /// The helper sits on the outer node and points at an inner one that holds the bills, so the
    /// bills can be switched as a group apart from the helper.
    /// </summary>
    static void FreeMoney(Transform t)
    {
        GameObject helperGo = Node(t, "FreeMoney", Vector3.Zero);
        GameObject money = Node(helperGo.transform, "Money", Vector3.Zero);
        helperGo.AddComponent<FreeMoneyHelper>().moneyParent = money;
        for (int i = 0; i < 5; i++)
        {
            // Zigzags the bills along the right of the path: x alternates 3.4 and 4.8 while z runs
            // 6, 8.4, 10.8, 13.2 and 15.6, the last still inside the depth of 18.
            var position = new Vector3(i % 2 == 0 ? 3.4f : 4.8f, GroundTop + 0.3f, 6f + i * 2.4f);
            DollarBill(money.transform, "Dollar" + i, position, 20f * i);
        }
    }

    /// <summary>A dollar bill the car collects by driving near it during the level end.</summary>
    public static void DollarBill(Transform parent, string name, Vector3 position, float yaw)
    {
        GameObject bill = Node(parent, name, position);
        Piece(bill.transform, "Bill", LevelEndMeshes.Bill, Vector3.Zero, yaw);
        bill.AddComponent<IdleDollarController>();
    }

    /// <summary>
    /// Sets three stacks beside the deposit zone, each with its own IdleDollarController, like the
    /// loose bills. As in FreeMoney, the component is on the holder and refers to an inner node.
    /// </summary>
    static void MoneyPile(Transform t)
    {
        GameObject holder = Node(t, "InitialMoney", new Vector3(4.5f, GroundTop, 2.8f));
        GameObject pile = Node(holder.transform, "MoneyPile", Vector3.Zero);
        holder.AddComponent<InitialUnlockMoney>().initialMoney = pile;
        for (int i = 0; i < 3; i++)
        {
            // Gives x -1.3, 0 and 1.3, centred on the holder, with the middle stack pushed back by
            // 0.6.
            GameObject stack = Node(pile.transform, "Stack" + i, new Vector3(i * 1.3f - 1.3f, 0f, (i % 2) * 0.6f));
            Piece(stack.transform, "StackMesh", LevelEndMeshes.MoneyStack, Vector3.Zero, 10f * i);
            stack.AddComponent<IdleDollarController>();
        }
    }

    /// <summary>
    /// Builds the door across the path at z 12.5. The panel hangs from 2.2 to 3.2 above the ground
    /// and has no collider, so the opening below stays free and the trigger alone notices what
    /// passes.
    /// </summary>
    static void Door(Transform t)
    {
        GameObject door = Node(t, MultiplyDoorName, new Vector3(0f, GroundTop, 12.5f));
        Trigger(door, new Vector3(PathWidth, 3f, 0.8f), new Vector3(0f, 1.5f, 0f));
        var unlockable = door.AddComponent<UnlockableHelper>();
        door.AddComponent<MultiplyDoor>().unlockableHelper = unlockable;
        Piece(door.transform, "DoorFrame", LevelEndMeshes.DoorFrame, Vector3.Zero);
        MeshRenderer panel = Box(door.transform, "DoorPanel", new Vector3(0f, 2.7f, 0f), new Vector3(4f, 1f, 0.2f), LevelEndPalette.SignLocked.color);
        var panelLock = panel.gameObject.AddComponent<LockedObjectMaterialHelper>();
        // Same material whose colour the panel was built with, so its first look matches the
        // locked state.
        panelLock.lockedMaterials = [LevelEndPalette.SignLocked];
        panelLock.unlockedMaterials = [LevelEndPalette.DoorActive];
        WorldLabel x2 = Label(door.transform, "DoorText", new Vector3(0f, 2.7f, -0.3f), "x2", 0.9f, Color.clear);
        x2.gameObject.AddComponent<LockedObjectMaterialHelper>();
    }
}
