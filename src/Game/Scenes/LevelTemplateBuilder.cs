using Engine;

/// <summary>
/// Builds the object tree of one level from its file: a frame of walls round the board, the fixed
/// charges, the test charges, the level's walls, sensors and item sources, and the intro text,
/// all under one root tagged "LevelRoot" (placed items become its children too).
/// <para>
/// Collision layers of the board, set by <see cref="DefineLayers"/> and nowhere else. A contact is
/// reported only between layers marked ×:
/// <code>
///                 TestCharge  Sensors  Obstacles  ItemColliders  Handles
///   TestCharge        .          ×         ×            .           .
///   Sensors           ×          .         .            .           .
///   Obstacles         ×          .         .            .           .
///   ItemColliders     .          .         .            ×           .
///   Handles           .          .         .            .           .
/// </code>
/// TestCharge: the contact child of each test charge, the only collider a sensor can capture.
/// Obstacles: the walls' "Obstacle" children, which the motion probes by mask (the contact pair is
/// kept so a wall is told when the test charge touches it). ItemColliders: the walls' "ItemCollider"
/// children, every item's collider, the item sources and the drop-blocking child of every level
/// charge; items count these contacts while dragged, and never reach a sensor, so a placed item is
/// never captured. Handles: the items' touch targets, found only by the pointer ray.
/// Every collider here hangs under a kinematic rigid body (the engine pairs only colliders of
/// different bodies), so an item's own colliders never touch each other.
/// </para>
/// </summary>
public static class LevelTemplateBuilder
{
    public const string LEVEL_ROOT_TAG = "LevelRoot";
    public const string TEST_CHARGE_LAYER = "TestCharge";
    public const string SENSORS_LAYER = "Sensors";
    public const string HANDLES_LAYER = "Handles";

    public const float SENSOR_RADIUS = 30f;
    public const float SENSOR_PICTURE_SIZE = 76f;
    public const float SOURCE_SIZE = LevelFile.SOURCE_SIZE;
    /// <summary>Handles reach a little past the charge so a touch near its rim still takes it.</summary>
    public const float HANDLE_SLACK = 10f;
    public const float ITEM_RETURN_TIME = 0.35f;
    public const float FRAME_THICKNESS = 20f;
    /// <summary>Where the intro text sits, relative to the level's origin (above the board).</summary>
    public static readonly Vec3 introPosition = new(0f, 492f);

    /// <summary>Defines the board's layers and their collision matrix (see the class notes).</summary>
    public static void DefineLayers(Host host)
    {
        var physics = host.physics;
        int obstacles = physics.DefineLayer(Wall.OBSTACLES_LAYER);
        int itemColliders = physics.DefineLayer(Wall.ITEM_COLLIDERS_LAYER);
        int testCharge = physics.DefineLayer(TEST_CHARGE_LAYER);
        int sensors = physics.DefineLayer(SENSORS_LAYER);
        int handles = physics.DefineLayer(HANDLES_LAYER);
        Span<int> board = stackalloc int[] { obstacles, itemColliders, testCharge, sensors, handles };
        foreach (int layer in board)
        {
            for (int other = 0; other < PhysicsWorld.MAX_LAYERS; other++)
            {
                physics.SetLayersCollide(layer, other, false);
            }
        }
        physics.SetLayersCollide(testCharge, sensors, true);
        physics.SetLayersCollide(testCharge, obstacles, true);
        physics.SetLayersCollide(itemColliders, itemColliders, true);
    }

    /// <summary>The level's root object, tagged "LevelRoot", with everything the file describes under it.</summary>
    public static SceneObject Build(Host host, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        DefineLayers(host);
        var root = host.CreateObject(string.IsNullOrEmpty(level.name) ? "Level" : level.name);
        root.tag = LEVEL_ROOT_TAG;
        var parent = root.placement;

        BuildFrame(host, parent);
        for (int i = 0; i < level.walls.Count; i++)
        {
            var w = level.walls[i];
            BoardBuilder.CreateWall(host, parent, $"Wall {i + 1}", new Vec3(w.x, w.y), w.width, w.height, w.pivot, w.rotation);
        }
        for (int i = 0; i < level.charges.Count; i++)
        {
            var c = level.charges[i];
            var charge = BoardBuilder.CreateCharge(host, parent, $"Charge {i + 1}", new Vec3(c.x, c.y), c.value, c.radius);
            AddBody(charge.sceneObject);
            AddSphere(host, charge.sceneObject, Wall.ITEM_COLLIDER_NAME, Wall.ITEM_COLLIDERS_LAYER, c.radius);
            AddPin(host, charge.sceneObject, c.radius);
        }
        for (int i = 0; i < level.testCharges.Count; i++)
        {
            var t = level.testCharges[i];
            var charge = BoardBuilder.CreateCharge(host, parent, level.testCharges.Count == 1 ? "TestCharge" : $"TestCharge {i + 1}",
                new Vec3(t.x, t.y), t.value, t.radius, t.oneOverMass);
            AddBody(charge.sceneObject);
            AddSphere(host, charge.sceneObject, "Contact", TEST_CHARGE_LAYER, t.radius);
            // Items are not dropped onto the test charge either.
            AddSphere(host, charge.sceneObject, Wall.ITEM_COLLIDER_NAME, Wall.ITEM_COLLIDERS_LAYER, t.radius);
            AddTestChargeRing(host, charge.sceneObject, t.radius);
        }
        for (int i = 0; i < level.sensors.Count; i++)
        {
            CreateSensor(host, parent, $"Sensor {i + 1}", level.sensors[i]);
        }
        if (level.sources.Count > 0)
        {
            var positive = CreateItemTemplate(level.itemCharge, LevelFile.DEFAULT_CHARGE_RADIUS);
            var negative = CreateItemTemplate(-level.itemCharge, LevelFile.DEFAULT_CHARGE_RADIUS);
            for (int i = 0; i < level.sources.Count; i++)
            {
                var s = level.sources[i];
                // A test source may give its own charge, mass and size, and an item source its own charge, so each has a template of its own.
                var template = s.kind == LevelFile.SourceKind.Test
                    ? CreateTestItemTemplate(s.ChargeValue(level.itemCharge), s.ChargeRadius, s.ChargeOneOverMass)
                    : s.value != null ? CreateItemTemplate(s.ChargeValue(level.itemCharge), LevelFile.DEFAULT_CHARGE_RADIUS)
                    : s.sign == LevelFile.Sign.Positive ? positive : negative;
                CreateSource(host, parent, $"Source {i + 1}", s, template, s.ChargeValue(level.itemCharge));
            }
        }
        ApplyBoardSettings(host, level);
        string introText = level.IntroFor(LanguageTables.Of(host).currentTable);
        if (!string.IsNullOrEmpty(introText))
        {
            var intro = host.CreateObject("Intro", parent);
            intro.placement.localPosition = introPosition;
            intro.Attach<Label>(l =>
            {
                l.text = introText;
                l.fontSize = 28f;
                l.width = 1200f;
                l.depth = 20;
            });
        }
        return root;
    }

    /// <summary>
    /// A placed charge: picture, charge, a handle to drag it by and the collider that blocks its
    /// drop; with <paramref name="labelText"/>, a label drawn over the picture.
    /// </summary>
    public static Template CreateItemTemplate(float value, float radius, string? labelText = null) =>
        CreateItemTemplate(value >= 0f ? "ItemPositive" : "ItemNegative", value, radius, 0f, labelText);

    /// <summary>
    /// A test charge the player places: dragged and dropped like any item, but moved by the field
    /// while the board plays, caught by sensors of its sign, and ringed like the level's own test
    /// charges. It is not dropped onto a sensor, where it would be caught before it could move.
    /// </summary>
    public static Template CreateTestItemTemplate(float value, float radius, float oneOverMass) =>
        CreateItemTemplate(value >= 0f ? TEST_ITEM_POSITIVE : TEST_ITEM_NEGATIVE, value, radius, oneOverMass, null);

    public const string TEST_ITEM_POSITIVE = "TestItemPositive";
    public const string TEST_ITEM_NEGATIVE = "TestItemNegative";

    private static Template CreateItemTemplate(string name, float value, float radius, float oneOverMass, string? labelText) => new(name, host =>
    {
        var root = host.CreateObject(name);
        var sprite = root.Attach<Sprite>(sp =>
        {
            sp.pictureName = BoardBuilder.ChargePicture(value);
            sp.width = 2f * radius;
            sp.height = 2f * radius;
            sp.depth = Item.REST_SPRITE_DEPTH;
        });
        root.Attach<Charge>(c =>
        {
            c.value = value;
            c.radius = radius;
            c.oneOverMass = oneOverMass;
        });
        AddBody(root);
        if (labelText != null)
        {
            var label = host.CreateObject("Label", root.placement);
            label.Attach<Label>(l =>
            {
                l.text = labelText;
                l.fontSize = radius;
                l.depth = Item.REST_LABEL_DEPTH;
            });
        }
        ChargeValueMark.AddTo(host, root, value, radius, oneOverMass, Item.REST_LABEL_DEPTH);

        var handle = host.CreateObject("Handle", root.placement);
        handle.layer = host.physics.DefineLayer(HANDLES_LAYER);
        handle.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Glow";
            sp.width = 2f * (radius + HANDLE_SLACK) + 16f;
            sp.height = sp.width;
            sp.color = new Rgba(1f, 1f, 1f, 0.9f);
            // Under the charge, above the arrows.
            sp.depth = -1;
        });
        handle.Attach<SphereCollider>(c => c.radius = radius + HANDLE_SLACK);
        handle.Attach<ItemHandle>();

        var collider = host.CreateObject(Wall.ITEM_COLLIDER_NAME, root.placement);
        collider.layer = host.physics.DefineLayer(Wall.ITEM_COLLIDERS_LAYER);
        collider.Attach<SphereCollider>(c => c.radius = radius);
        collider.Attach<ItemCollider>();
        if (oneOverMass > 0f)
        {
            // The sensors' contact; relayed to the item too, so a sensor blocks its drop as a wall does.
            AddSphere(host, root, "Contact", TEST_CHARGE_LAYER, radius).Attach<ItemCollider>();
            AddTestChargeRing(host, root, radius);
        }

        root.Attach<Item>(item =>
        {
            item.sprite = sprite;
            item.returnTime = ITEM_RETURN_TIME;
        });
        return root;
    });

    /// <summary>Colour of the ring that tells a test charge from the charges a player places.</summary>
    public static readonly Rgba testChargeRingColor = new(1f, 0.86f, 0.2f, 1f);
    /// <summary>How far the test charge's ring reaches past its rim.</summary>
    public const float TEST_CHARGE_RING_SLACK = 10f;
    public const int TEST_CHARGE_RING_DEPTH = 4;
    /// <summary>The success glow's centre above where its button comes to rest.</summary>
    public static readonly Vec3 successButtonOffset = LabScene.successButtonDest - LabScene.successObjectPosition;

    // The test charge moves and fills sensors; a ring of its own keeps it apart from placed charges.
    private static void AddTestChargeRing(Host host, SceneObject charge, float radius, int depth = TEST_CHARGE_RING_DEPTH)
    {
        var ring = host.CreateObject("Ring", charge.placement);
        ring.Attach<Sprite>(sp =>
        {
            sp.pictureName = "CircleOutline";
            sp.width = 2f * (radius + TEST_CHARGE_RING_SLACK);
            sp.height = sp.width;
            sp.color = testChargeRingColor;
            sp.depth = depth;
        });
    }

    /// <summary>The picture laid over a level's own charges: they cannot be picked up, unlike the items that look like them.</summary>
    public const string PINNED_PICTURE = "ChargePinned";
    /// <summary>The pin's picture is this much wider than its charge's, so its collar lies round the charge's disc.</summary>
    public const float PIN_SCALE = 1.3f;

    private static void AddPin(Host host, SceneObject charge, float radius)
    {
        var pin = host.CreateObject("Pin", charge.placement);
        pin.Attach<Sprite>(sp =>
        {
            sp.pictureName = PINNED_PICTURE;
            sp.width = 2f * radius * PIN_SCALE;
            sp.height = sp.width;
            sp.depth = 3;
        });
    }

    // A level may tune the arrows' gain, so its own field reads before anything is placed, and move
    // the success glow and button off its walls and sensors.
    private static void ApplyBoardSettings(Host host, LevelFile level)
    {
        if (level.fieldIntensity is float inten && host.FindTagged(ElectricField.TAG)?.Get<ElectricField>() is { } field)
        {
            field.inten = inten;
        }
        if (level.successPosition is { } p && host.FindTagged(LabManager.TAG)?.Get<LabManager>() is { } lab)
        {
            var glow = new Vec3(p.x, p.y);
            lab.successButtonDest = glow + successButtonOffset;
            if (lab.successObject != null)
            {
                lab.successObject.placement.localPosition = glow;
            }
        }
    }

    internal static void BuildFrame(Host host, Placement parent)
    {
        float w = LabScene.BOARD_WIDTH, h = LabScene.BOARD_HEIGHT, t = FRAME_THICKNESS;
        // Just outside the board, so a charge never leaves it and items (kept inside) never touch it.
        BoardBuilder.CreateWall(host, parent, "FrameLeft", new Vec3(-w / 2f, 0f), t, h + 2f * t, Pivot.Right);
        BoardBuilder.CreateWall(host, parent, "FrameRight", new Vec3(w / 2f, 0f), t, h + 2f * t, Pivot.Left);
        BoardBuilder.CreateWall(host, parent, "FrameBottom", new Vec3(0f, -h / 2f), w, t, Pivot.Top);
        BoardBuilder.CreateWall(host, parent, "FrameTop", new Vec3(0f, h / 2f), w, t, Pivot.Bottom);
    }

    private static void CreateSensor(Host host, Placement parent, string name, LevelFile.SensorData data)
    {
        var o = host.CreateObject(name, parent);
        o.tag = ElectricField.SENSOR_TAG;
        o.layer = host.physics.DefineLayer(SENSORS_LAYER);
        o.placement.localPosition = new Vec3(data.x, data.y);
        bool positive = data.sign == LevelFile.Sign.Positive;
        var background = o.Attach<Sprite>(sp =>
        {
            sp.pictureName = positive ? "SensorPositive" : "SensorNegative";
            sp.width = SENSOR_PICTURE_SIZE;
            sp.height = SENSOR_PICTURE_SIZE;
            sp.depth = 1;
        });
        o.Attach<SphereCollider>(c => c.radius = SENSOR_RADIUS);
        AddBody(o);
        o.Attach<Sensor>(s =>
        {
            s.detectPosCharge = positive;
            s.background = background;
            s.captureTime = data.captureTime;
        });
    }

    /// <summary>
    /// Drawing depth of a source's tile; its icon, count and cross lie just above it. All stay
    /// under the board's charges (0 and up), so a test charge that flies into the strip passes over
    /// the sources, and above the field's arrows.
    /// </summary>
    public const int SOURCE_DEPTH = -6;

    private static void CreateSource(Host host, Placement parent, string name, LevelFile.SourceData data, Template itemTemplate, float value)
    {
        var o = host.CreateObject(name, parent);
        o.layer = host.physics.DefineLayer(Wall.ITEM_COLLIDERS_LAYER);
        o.placement.localPosition = new Vec3(data.x, data.y);
        o.Attach<Sprite>(sp =>
        {
            sp.pictureName = "ItemSource";
            sp.width = SOURCE_SIZE;
            sp.height = SOURCE_SIZE;
            sp.depth = SOURCE_DEPTH;
        });
        // The button only makes the source a pointer target; the press itself goes to the source.
        o.Attach<Button>();
        o.Attach<BoxCollider>(c => c.size = new Vec3(SOURCE_SIZE, SOURCE_SIZE, 1f));
        AddBody(o);

        var icon = host.CreateObject("Icon", o.placement);
        float iconRadius = data.ChargeRadius;
        icon.Attach<Sprite>(sp =>
        {
            sp.pictureName = BoardBuilder.ChargePicture(data.sign == LevelFile.Sign.Positive ? 1f : -1f);
            sp.width = 2f * iconRadius;
            sp.height = 2f * iconRadius;
            sp.depth = SOURCE_DEPTH + 1;
        });
        if (data.kind == LevelFile.SourceKind.Test)
        {
            // The source shows what it gives: a ringed test charge.
            AddTestChargeRing(host, icon, iconRadius, SOURCE_DEPTH + 2);
        }
        // A source of items of another value says so, as the items do, at its top left (the count is bottom right).
        var mark = ChargeValueMark.AddTo(host, icon, value, iconRadius, data.ChargeOneOverMass, SOURCE_DEPTH + 3);
        if (mark != null)
        {
            mark.sceneObject.placement.parent!.localPosition = new Vec3(-SOURCE_SIZE * 0.5f + 4f, SOURCE_SIZE * 0.5f - ChargeValueMark.FONT_SIZE * 0.5f - 8f);
        }
        Label? count = null;
        if (data.stock is int)
        {
            var countObject = host.CreateObject("Count", o.placement);
            countObject.placement.localPosition = new Vec3(SOURCE_SIZE * 0.3f, -SOURCE_SIZE * 0.3f);
            count = countObject.Attach<Label>(l =>
            {
                l.fontSize = 26f;
                l.depth = SOURCE_DEPTH + 2;
            });
        }
        var cross = host.CreateObject("Cross", o.placement);
        var crossSprite = cross.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Cross";
            sp.width = SOURCE_SIZE * 0.8f;
            sp.height = SOURCE_SIZE * 0.8f;
            sp.depth = SOURCE_DEPTH + 3;
        });
        crossSprite.enabled = false;
        o.Attach<ItemSpawn>(s =>
        {
            s.itemTemplate = itemTemplate;
            s.maxItems = data.stock ?? 0;
            s.countLabel = count;
            s.crossSprite = crossSprite;
        });
    }

    private static void AddBody(SceneObject o) => o.Attach<RigidBody>(b => b.isKinematic = true);

    private static SceneObject AddSphere(Host host, SceneObject owner, string name, string layer, float radius)
    {
        var child = host.CreateObject(name, owner.placement);
        child.layer = host.physics.DefineLayer(layer);
        child.Attach<SphereCollider>(c => c.radius = radius);
        return child;
    }
}
