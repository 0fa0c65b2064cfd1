/// <summary>
/// Builds one car model template: root (with <see cref="CarLights"/>) -> BodyPivot -> Chassis ->
/// Body (the paintable mesh with the trim in it, first child three levels down), the stop lamps
/// and blinkers beside it, and wheels "Wheel_FL", "Wheel_FR", ..., "Wheel_RL", "Wheel_RR" whose first child is the spinning rim.
/// </summary>
public static class CarModelFactory
{
    static readonly Color Glass = new(0.13f, 0.17f, 0.24f);
    static readonly Color DarkTrim = new(0.13f, 0.13f, 0.14f);
    static readonly Color Chrome = new(0.86f, 0.87f, 0.9f);
    static readonly Color HeadLamp = new(1f, 0.96f, 0.78f);
    static readonly Color Plate = new(0.95f, 0.95f, 0.92f);
    static readonly Color TireBlack = new(0.07f, 0.07f, 0.08f);
    static readonly Color RimLight = new(0.86f, 0.87f, 0.89f);
    static readonly Color RimDark = new(0.45f, 0.46f, 0.5f);
    static readonly Color LampRed = new(1f, 0.13f, 0.1f);
    static readonly Color LampAmber = new(1f, 0.62f, 0.08f);

    /// <summary>
    /// Wheel mesh sets shared by every model with the same scaled wheel size. The key is radius and
    /// width rounded to three decimals, so 0.3401 and 0.3404 share one entry, built from whichever
    /// size came first. Read and written only under its own lock; changing one of these meshes
    /// changes the wheels of all models that use it.
    /// </summary>
    static readonly Dictionary<(float, float), (Mesh left, Mesh right, Mesh farLeft, Mesh farRight)> wheelMeshes = [];

    /// <summary>
    /// Spec measures are unscaled: the scale goes into the mesh vertices and wheel positions here,
    /// so the transforms themselves stay at scale one. In the car's frame x runs across, y up from
    /// the ground and z towards the nose, with the middle of the length at z = 0.
    /// </summary>
    public static GameObject Build(CarSpec c, MaterialScriptable lights, Color bodyColor)
    {
        float s = c.scale;
        GameObject root = GameObject.CreateTemplate(c.name);
        // A model set holds one child per tier, all inactive, so each model is switched off as
        // soon as it exists.
        root.SetActive(false);
        GameObject pivot = Child(root.transform, "BodyPivot");
        GameObject chassis = Child(pivot.transform, "Chassis");

        // the trim rides in the body's mesh, unpainted (vertex alpha 0): one draw for both
        MeshRenderer body = Part(chassis.transform, "Body", BodyMesh(c).Append(TrimMesh(c), 0f).Build(c.name + " body", s));
        body.color = bodyColor;
        // Body vertices are white and take the paint colour; the appended trim has alpha 0 and
        // keeps its own vertex colours.
        body.paintMask = true;
        // Stop lamps and blinkers are parts of their own, apart from the body and from each other,
        // because each group changes material by itself. Their red and amber are in the vertices.
        Part(chassis.transform, "StopLamps", StopMesh(c).Build(c.name + " stops", s));
        Part(chassis.transform, "BlinkerLights", BlinkerMesh(c).Build(c.name + " blinkers", s));
        if (c.neon)
        {
            MeshRenderer neon = Part(chassis.transform, "Neon", NeonMesh(c).Build(c.name + " neon", s));
            neon.emission = c.neonColor * 0.9f;
            neon.castShadows = false;
        }
        // Wheels hang from the root and not from BodyPivot, so rolling the body leaves them on the
        // ground.
        AddWheels(root.transform, c);

        CarLights carLights = root.AddComponent<CarLights>();
        carLights.materialScriptable = lights;
        CarModelInfo info = root.AddComponent<CarModelInfo>();
        info.height = c.height;
        // Length and width are those of the bare body; bumpers, mirrors and bull bar reach a
        // little beyond them.
        info.length = c.length * s;
        info.width = c.width * s;
        // Both lamp groups start unlit. This comes after the lamp parts and the material table are
        // in place.
        carLights.ActivateStopLights(false);
        carLights.ActivateBlinkers(false);
        // spinning rims, steering, body roll; skid marks remove themselves on traffic cars
        WheelsController.AddTo(root, skids: true);
        return root;
    }

    static GameObject Child(Transform parent, string name)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Adds a mesh at the parent's origin with unit scale and a white tint, so its baked scale and
    /// vertex colours show unchanged.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh)
    {
        MeshRenderer r = MeshRenderer.Create(parent, name, mesh, Color.white, Vector3.Zero, Vector3.One);
        return r;
    }

    /// <summary>
    /// Everything that takes the car's paint, all in white. Pieces overlap slightly instead of
    /// meeting edge to edge, which hides seams without any joining of meshes.
    /// </summary>
    static CarMeshBuilder BodyMesh(CarSpec c)
    {
        var b = new CarMeshBuilder();
        float hl = c.length * 0.5f, hw = c.width * 0.5f, ch = c.chamfer;
        // Length of the sloping nose: 12% of the car, at most 0.6. A 4.6 long car gets 0.552, an
        // 8.4 long one is capped at 0.6.
        float hood = MathF.Min(0.6f, c.length * 0.12f);
        // Side outline as (z, y) points, in order from the lower rear corner along the floor to
        // the nose and back over the belt. The order and a convex shape matter, because Profile
        // fills the sides as a fan from the first point and turns faces away from the mean point.
        b.Profile(
        [
            new(-hl, c.bodyBottom + ch), new(-hl + ch, c.bodyBottom), new(hl - ch, c.bodyBottom),
            new(hl, c.bodyBottom + ch), new(hl, c.beltY - c.noseDrop), new(hl - hood, c.beltY),
            new(-hl + ch, c.beltY), new(-hl, c.beltY - c.tailDrop),
        ], hw, hw - 0.04f, Color.white);

        // Half width of the glass at the roof, matching the cabin in TrimMesh. The roof slab
        // starts 0.04 wider: for a width of 1.9 the glass ends at 0.75 and the slab at 0.79.
        float topHalf = hw - 0.2f;
        float t = c.roofThickness;
        b.Profile(
        [
            new(c.cabinRearTop - 0.04f, c.roofY), new(c.cabinFrontTop + 0.04f, c.roofY),
            new(c.cabinFrontTop - 0.02f, c.roofY + t), new(c.cabinRearTop + 0.02f, c.roofY + t),
        ], topHalf + 0.04f, topHalf + 0.01f, Color.white);

        // A cargo box exists only if its front lies ahead of its rear. It starts 0.05 below the
        // belt so no gap shows above the body. With rear -4.2 and front 2.1 it is 6.3 long,
        // centred at z = -1.05.
        if (c.boxFront > c.boxRear)
        {
            float y0 = c.beltY - 0.05f;
            b.Box(new Vector3(0f, (y0 + c.boxTop) * 0.5f, (c.boxRear + c.boxFront) * 0.5f),
                new Vector3(c.width, c.boxTop - y0, c.boxFront - c.boxRear), Color.white);
        }
        // An open bed is four walls, with the top of the body as its floor. The side walls are
        // flush with the body's widest point, and the end walls span the full width and overlap
        // them at the corners.
        if (c.bedFront > c.bedRear)
        {
            float y0 = c.beltY - 0.02f, h = c.bedWallTop - y0, len = c.bedFront - c.bedRear, mid = (c.bedRear + c.bedFront) * 0.5f;
            const float wall = 0.09f;
            b.Box(new Vector3(-hw + wall * 0.5f, y0 + h * 0.5f, mid), new Vector3(wall, h, len), Color.white);
            b.Box(new Vector3(hw - wall * 0.5f, y0 + h * 0.5f, mid), new Vector3(wall, h, len), Color.white);
            b.Box(new Vector3(0f, y0 + h * 0.5f, c.bedRear + wall * 0.5f), new Vector3(c.width, h, wall), Color.white);
            b.Box(new Vector3(0f, y0 + h * 0.5f, c.bedFront - wall * 0.5f), new Vector3(c.width, h, wall), Color.white);
        }
        if (c.spoiler)
        {
            float z = -hl + 0.2f, y = c.beltY + 0.28f;
            b.Box(new Vector3(0f, y, z), new Vector3(c.width - 0.1f, 0.05f, 0.32f), Color.white);
            // The struts reach from the belt to the middle of the blade, so they end inside it.
            b.Box(new Vector3(-hw * 0.6f, (c.beltY + y) * 0.5f, z), new Vector3(0.06f, y - c.beltY, 0.12f), Color.white);
            b.Box(new Vector3(hw * 0.6f, (c.beltY + y) * 0.5f, z), new Vector3(0.06f, y - c.beltY, 0.12f), Color.white);
        }
        if (c.fins)
        {
            // A three-point profile makes a wedge 0.22 high at the tail that runs out to nothing
            // 1.1 further forward.
            b.Profile([new(-hl, c.beltY), new(-hl + 1.1f, c.beltY), new(-hl, c.beltY + 0.22f)], 0.06f, 0.03f, Color.white, -hw + 0.08f);
            b.Profile([new(-hl, c.beltY), new(-hl + 1.1f, c.beltY), new(-hl, c.beltY + 0.22f)], 0.06f, 0.03f, Color.white, hw - 0.08f);
        }
        return b;
    }

    /// <summary>
    /// Parts that keep their own colours whatever the paint. Build appends them with alpha 0, so an
    /// alpha set here would be lost. Most pieces stand slightly out of the body, since faces in the
    /// same plane would flicker.
    /// </summary>
    static CarMeshBuilder TrimMesh(CarSpec c)
    {
        var b = new CarMeshBuilder();
        float hl = c.length * 0.5f, hw = c.width * 0.5f;
        // The glass reaches 0.01 into both the body and the roof slab, closing the joints.
        b.Profile(
        [
            new(c.cabinRearBottom, c.beltY - 0.01f), new(c.cabinFrontBottom, c.beltY - 0.01f),
            new(c.cabinFrontTop, c.roofY + 0.01f), new(c.cabinRearTop, c.roofY + 0.01f),
        ], hw - 0.06f, hw - 0.2f, Glass);

        Color bumper = c.chrome ? Chrome : DarkTrim;
        float by = c.bodyBottom + 0.1f;
        b.Box(new Vector3(0f, by, hl + 0.02f), new Vector3(c.width + 0.04f, 0.2f, 0.14f), bumper);
        b.Box(new Vector3(0f, by, -hl - 0.02f), new Vector3(c.width + 0.04f, 0.2f, 0.14f), bumper);
        float noseTop = c.beltY - c.noseDrop;
        // The grille fills 45% of the height from bumper centre to nose edge, but at least 0.12,
        // so a low nose still shows one. It stands on the bumper's top edge, 0.1 above the
        // bumper's centre.
        float grilleH = MathF.Max(0.12f, (noseTop - by) * 0.45f);
        b.Box(new Vector3(0f, by + 0.1f + grilleH * 0.5f, hl + 0.005f), new Vector3(c.width * 0.42f, grilleH, 0.04f), c.chrome ? Chrome : DarkTrim);
        float lampY = noseTop - 0.11f;
        b.Box(new Vector3(-hw + 0.32f, lampY, hl + 0.01f), new Vector3(0.34f, 0.13f, 0.05f), HeadLamp);
        b.Box(new Vector3(hw - 0.32f, lampY, hl + 0.01f), new Vector3(0.34f, 0.13f, 0.05f), HeadLamp);
        b.Box(new Vector3(0f, by + 0.2f, -hl - 0.04f), new Vector3(0.5f, 0.14f, 0.03f), Plate);
        float mz = c.cabinFrontBottom - 0.12f;
        b.Box(new Vector3(-hw - 0.08f, c.beltY + 0.08f, mz), new Vector3(0.14f, 0.1f, 0.08f), DarkTrim);
        b.Box(new Vector3(hw + 0.08f, c.beltY + 0.08f, mz), new Vector3(0.14f, 0.1f, 0.08f), DarkTrim);
        // dark underside between the wheels, so a raised body never floats
        float under = c.bodyBottom - c.wheelRadius * 0.5f;
        // The block runs from just above half the wheel radius to 0.02 inside the body. With
        // radius 0.4 and body bottom 0.5 it is 0.3 high, from y 0.22 to 0.52. Low bodies, with a
        // gap of 0.05 or less, go without.
        if (under > 0.05f)
        {
            b.Box(new Vector3(0f, c.wheelRadius * 0.5f + under * 0.5f + 0.02f, 0f), new Vector3(c.width * 0.7f, under, c.length * 0.8f), DarkTrim);
        }
        if (c.stripe)
        {
            float w = c.width * 0.18f;
            // The bonnet stripe stops 0.6 behind the nose because the slope is never longer than
            // that, so it stays on the flat part. At length 4.6 the flat ends at 1.748 and the
            // stripe at 1.7.
            b.Box(new Vector3(0f, c.beltY + 0.005f, (c.cabinFrontBottom + hl - 0.6f) * 0.5f), new Vector3(w, 0.02f, hl - 0.6f - c.cabinFrontBottom), c.stripeColor);
            b.Box(new Vector3(0f, c.roofY + c.roofThickness + 0.005f, (c.cabinRearTop + c.cabinFrontTop) * 0.5f),
                new Vector3(w, 0.02f, c.cabinFrontTop - c.cabinRearTop - 0.05f), c.stripeColor);
            // A rear stripe needs more than 0.3 of deck behind the cabin; at half length 2.3 the
            // cabin must start ahead of z = -2. This keeps the stripe's length above 0.15.
            if (c.cabinRearBottom > -hl + 0.3f)
            {
                b.Box(new Vector3(0f, c.beltY + 0.005f, (-hl + 0.1f + c.cabinRearBottom) * 0.5f), new Vector3(w, 0.02f, c.cabinRearBottom + hl - 0.15f), c.stripeColor);
            }
        }
        if (c.roofRack)
        {
            float y = c.roofY + c.roofThickness + 0.05f, len = c.cabinFrontTop - c.cabinRearTop;
            float mid = (c.cabinFrontTop + c.cabinRearTop) * 0.5f;
            b.Box(new Vector3(-hw + 0.3f, y, mid), new Vector3(0.06f, 0.06f, len), DarkTrim);
            b.Box(new Vector3(hw - 0.3f, y, mid), new Vector3(0.06f, 0.06f, len), DarkTrim);
        }
        if (c.bullBar)
        {
            // The bar stands clear of the bumper, whose front face is at hl + 0.09, while the
            // bar's back is at hl + 0.125.
            float z = hl + 0.16f, top = noseTop + 0.05f;
            b.Box(new Vector3(0f, top, z), new Vector3(c.width * 0.8f, 0.07f, 0.07f), DarkTrim);
            b.Box(new Vector3(-c.width * 0.3f, (by + top) * 0.5f, z), new Vector3(0.07f, top - by, 0.07f), DarkTrim);
            b.Box(new Vector3(c.width * 0.3f, (by + top) * 0.5f, z), new Vector3(0.07f, top - by, 0.07f), DarkTrim);
        }
        if (c.chrome)
        {
            b.Box(new Vector3(-hw - 0.005f, c.beltY - 0.12f, 0f), new Vector3(0.02f, 0.04f, c.length * 0.85f), Chrome);
            b.Box(new Vector3(hw + 0.005f, c.beltY - 0.12f, 0f), new Vector3(0.02f, 0.04f, c.length * 0.85f), Chrome);
        }
        return b;
    }

    /// <summary>
    /// Shared by stop lamps and rear blinkers so they stay in one row.
    /// </summary>
    static float LampY(CarSpec c) => c.beltY - 0.2f;

    static CarMeshBuilder StopMesh(CarSpec c)
    {
        var b = new CarMeshBuilder();
        float hl = c.length * 0.5f, hw = c.width * 0.5f, y = LampY(c);
        b.Box(new Vector3(-hw + 0.32f, y, -hl - 0.015f), new Vector3(0.32f, 0.15f, 0.05f), LampRed);
        b.Box(new Vector3(hw - 0.32f, y, -hl - 0.015f), new Vector3(0.32f, 0.15f, 0.05f), LampRed);
        return b;
    }

    /// <summary>
    /// Front blinkers sit at headlamp height and rear ones at stop lamp height. Each starts just
    /// outboard of its neighbour: the stop lamp ends 0.16 from the side and the blinker begins at
    /// 0.14, so they never overlap.
    /// </summary>
    static CarMeshBuilder BlinkerMesh(CarSpec c)
    {
        var b = new CarMeshBuilder();
        float hl = c.length * 0.5f, hw = c.width * 0.5f, y = LampY(c), fy = c.beltY - c.noseDrop - 0.11f;
        b.Box(new Vector3(-hw + 0.08f, fy, hl + 0.015f), new Vector3(0.12f, 0.12f, 0.05f), LampAmber);
        b.Box(new Vector3(hw - 0.08f, fy, hl + 0.015f), new Vector3(0.12f, 0.12f, 0.05f), LampAmber);
        b.Box(new Vector3(-hw + 0.08f, y, -hl - 0.015f), new Vector3(0.12f, 0.15f, 0.05f), LampAmber);
        b.Box(new Vector3(hw - 0.08f, y, -hl - 0.015f), new Vector3(0.12f, 0.15f, 0.05f), LampAmber);
        return b;
    }

    /// <summary>
    /// The strips are white so that the glow colour comes from the renderer's emission alone.
    /// </summary>
    static CarMeshBuilder NeonMesh(CarSpec c)
    {
        var b = new CarMeshBuilder();
        float hl = c.length * 0.5f, hw = c.width * 0.5f, y = c.bodyBottom + 0.06f;
        b.Box(new Vector3(-hw - 0.01f, y, 0f), new Vector3(0.03f, 0.05f, c.length * 0.7f), Color.white);
        b.Box(new Vector3(hw + 0.01f, y, 0f), new Vector3(0.03f, 0.05f, c.length * 0.7f), Color.white);
        b.Box(new Vector3(0f, c.beltY - c.noseDrop + 0.02f, hl + 0.01f), new Vector3(c.width * 0.8f, 0.04f, 0.04f), Color.white);
        return b;
    }

    static void AddWheels(Transform root, CarSpec c)
    {
        float s = c.scale;
        (Mesh left, Mesh right, Mesh farLeft, Mesh farRight) = WheelMeshes(c.wheelRadius * s, c.wheelWidth * s);
        // Puts the tire's outer face 0.04 outside the body. With width 1.9, wheel width 0.34 and
        // scale 1, x is 0.82 and the tire spans 0.65 to 0.99.
        float x = (c.width * 0.5f - c.wheelWidth * 0.5f + 0.04f) * s;
        int last = c.axles.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            // Names depend on the order of the axles: the first is F, the last R, those between M
            // with their index. Axles at 3.2, -2.2, -3.3 become F, M1 and R, so a spec must list
            // them from front to rear.
            string axle = i == 0 ? "F" : i == last ? "R" : "M" + i;
            for (int side = 0; side < 2; side++)
            {
                string name = "Wheel_" + axle + (side == 0 ? "L" : "R");
                // The centre is one radius up, so the tire touches y = 0.
                var pos = new Vector3(side == 0 ? -x : x, c.wheelRadius * s, c.axles[i] * s);
                GameObject wheel = Child(root, name);
                wheel.layer = root.gameObject.layer;
                wheel.transform.localPosition = pos;
                // the tire is round about the axle, so it spins with the rim unseen: one draw a wheel
                MeshRenderer rim = MeshRenderer.Create(wheel.transform, "Rim", side == 0 ? left : right, Color.white, Vector3.Zero, Vector3.One);
                rim.farMesh = side == 0 ? farLeft : farRight;
                rim.farBelowPixels = FarWheelPixels;
            }
        }
    }

    /// <summary>
    /// Below this radius on screen (pixels) a wheel draws with 8 sides to its tire and 6 to its rim
    /// instead of 14 and 10: their outlines lie under half a pixel from the fine ones' there.
    /// </summary>
    internal const float FarWheelPixels = 6f;

    /// <summary>
    /// Tire and rim as one mesh, for the left and the right side (the rim sits a little outboard),
    /// and their far forms.
    /// </summary>
    static (Mesh left, Mesh right, Mesh farLeft, Mesh farRight) WheelMeshes(float radius, float width)
    {
        (float, float) key = (MathF.Round(radius, 3), MathF.Round(width, 3));
        // Lookup and building share one lock, so a size is built once even when models are made on
        // several threads.
        lock (wheelMeshes)
        {
            if (wheelMeshes.TryGetValue(key, out (Mesh, Mesh, Mesh, Mesh) found)) { return found; }
            float r = radius * 0.6f;
            // The rim and its spokes stand a hair proud of the tire's outer face: only their faces
            // show, so they are flat pieces (their sides, a few hundredths thick, never reach a pixel).
            Mesh Side(float outboard, string name, int tireSides = 14, int rimSides = 10)
            {
                // Gives the side the rim looks to, -1 or +1; outboard must not be zero, or the
                // flat pieces would have no facing.
                float facing = MathF.Sign(outboard);
                // Each layer lies further out than the one before: for width 0.3 on the right side
                // the tire ends at x 0.15, the rim disc is at 0.17 and the spokes at 0.185. The
                // crossed spokes reach 0.861 of the rim radius at their corners, just inside the
                // 0.866 to the flat edges of a six-sided rim, so they fit the far form too.
                return new CarMeshBuilder()
                    .CylinderX(Vector3.Zero, radius, width, tireSides, TireBlack)
                    .DiscX(new Vector3(outboard + facing * (width + 0.02f) * 0.5f, 0f, 0f), r, rimSides, facing, RimLight)
                    .PlateX(new Vector3(outboard + facing * (width + 0.05f) * 0.5f, 0f, 0f), new Vector2(r * 1.7f, r * 0.28f), facing, RimDark)
                    .PlateX(new Vector3(outboard + facing * (width + 0.05f) * 0.5f, 0f, 0f), new Vector2(r * 0.28f, r * 1.7f), facing, RimDark)
                    .Build(name);
            }
            (Mesh, Mesh, Mesh, Mesh) made = (Side(-0.01f, "wheel left"), Side(0.01f, "wheel right"),
                Side(-0.01f, "far wheel left", 8, 6), Side(0.01f, "far wheel right", 8, 6));
            wheelMeshes[key] = made;
            return made;
        }
    }
}
