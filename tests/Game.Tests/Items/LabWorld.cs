using Engine;

namespace Game.Tests.Items;

/// <summary>
/// A headless host running the real "Lab" scene with one level given as a <see cref="LevelFile"/>,
/// and a game manager whose sounds are silent named clips (so tests can read what played). Its
/// test loop only waits. After construction the level is placed and its charges have joined the field.
/// </summary>
internal sealed class LabWorld
{
    public static readonly string[] sounds = { "PickUp", "Drop", "Return", "Buzz", "SensorFull", "Success", "Star", "Open" };
    public static readonly Rgba deleteColor = new(1f, 0.2f, 0.2f, 1f);

    public readonly HeadlessHost host;

    /// <param name="laboratory">Runs the "MyLab" scene with the level as the laboratory's board instead.</param>
    public LabWorld(LevelFile level, Platform platform = Platform.LinuxDesktop, bool laboratory = false)
    {
        host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, platform = platform }));
        host.MakeCurrent();
        RegisterGameManager(host, new Template("Level", h => LevelTemplateBuilder.Build(h, level)));
        LabScene.Register(host);
        MyLabScene.Register(host);
        host.LoadSceneNow(laboratory ? MyLabScene.NAME : LabScene.NAME);
        // The goal counter places the level before its first frame; the charges join the field one frame later.
        host.Step(2);
    }

    /// <summary>Silent named sounds and a game manager that plays <paramref name="levelTemplate"/> as its test level.</summary>
    public static void RegisterGameManager(Host host, Template levelTemplate)
    {
        foreach (var name in sounds)
        {
            host.audio.Register(new AudioClip(name, 0.5f));
        }
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm =>
            {
                gm.maxInactiveTime = 30f;
                gm.testLevelTemplate = levelTemplate;
                gm.myLabTemplate = levelTemplate;
                gm.itemDeleteColor = deleteColor;
                gm.pickupSound = h.audio.Get("PickUp");
                gm.dropSound = h.audio.Get("Drop");
                gm.returnSound = h.audio.Get("Return");
                gm.buzzSound = h.audio.Get("Buzz");
                gm.buzzVolume = 0.4f;
                gm.fullSound = h.audio.Get("SensorFull");
                gm.successSound = h.audio.Get("Success");
                gm.levelOpenSound = h.audio.Get("Open");
            });
            return o;
        }));
    }

    public GameManager gm => GameManager.instance;
    public ElectricField field => host.FindTagged(ElectricField.TAG)!.Get<ElectricField>()!;
    public LabManager lab => host.FindTagged(LabManager.TAG)!.Get<LabManager>()!;
    public TouchDownHandler touch => host.FindTagged(TouchDownHandler.TAG)!.Get<TouchDownHandler>()!;
    public Placement levelRoot => host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;

    public List<Sensor> sensors => host.FindAll<Sensor>();
    public List<ItemSpawn> sources => host.FindAll<ItemSpawn>();
    public List<Item> items => host.FindAll<Item>();

    public Charge TestCharge(int index = 0) =>
        host.FindAll<Charge>().Where(c => c.oneOverMass > 0f).ElementAt(index);

    public Button Button(string name) => host.Find(name)!.Get<Button>()!;

    /// <summary>Sound names played since the last <see cref="AudioSystem.ClearPlayed"/>.</summary>
    public List<string> played => host.audio.played.Select(p => p.clipName).ToList();

    /// <summary>Presses the pointer at a world point and runs the frame that sees it.</summary>
    public void Press(Vec3 world)
    {
        host.PressWorld(world);
        host.Step();
    }

    /// <summary>Moves the held pointer and runs enough frames for the contacts to catch up.</summary>
    public void MoveTo(Vec3 world, int frames = 4)
    {
        host.MovePointerWorld(world);
        host.Step(frames);
    }

    public void Release(Vec3 world)
    {
        host.ReleaseWorld(world);
        host.Step();
    }

    /// <summary>Takes a new item from a source and lets it go at <paramref name="target"/>.</summary>
    public Item DragFromSource(ItemSpawn source, Vec3 target)
    {
        var before = items;
        Press(source.placement.position);
        var item = items.Except(before).Single();
        MoveTo(target);
        Release(target);
        return item;
    }

    /// <summary>Clicks play and runs the frame in which the board enters Play.</summary>
    public void Play()
    {
        Assert.True(field.playButton!.Click());
        host.Step();
        Assert.Equal(ElectricField.State.Play, field.GetState());
    }

    public void Stop()
    {
        Assert.True(field.stopButton!.Click());
        host.Step();
        Assert.Equal(ElectricField.State.Stop, field.GetState());
    }

    /// <summary>A level with one positive test charge at <paramref name="testCharge"/> and the given parts.</summary>
    public static LevelFile Level(Vec3 testCharge, float testValue = 300f, params LevelFile.SensorData[] sensors)
    {
        var level = new LevelFile { name = "Test" };
        level.testCharges.Add(new LevelFile.TestCharge { x = testCharge.x, y = testCharge.y, value = testValue });
        level.sensors.AddRange(sensors);
        return level;
    }

    public static LevelFile.SensorData Sensor(float x, float y, bool positive = true, float captureTime = 0.5f) =>
        new() { x = x, y = y, sign = positive ? LevelFile.Sign.Positive : LevelFile.Sign.Negative, captureTime = captureTime };

    public static LevelFile.SourceData Source(float x, float y, bool positive = true, int? stock = null) =>
        new() { x = x, y = y, sign = positive ? LevelFile.Sign.Positive : LevelFile.Sign.Negative, stock = stock };

    /// <summary>A source of test charges of the default value and mass.</summary>
    public static LevelFile.SourceData TestSource(float x, float y, bool positive = true, int stock = 4) =>
        new() { x = x, y = y, sign = positive ? LevelFile.Sign.Positive : LevelFile.Sign.Negative, stock = stock, kind = LevelFile.SourceKind.Test };

    public FieldViews views => host.FindFirst<FieldViews>()!;

    /// <summary>The first source of test charges (or of placed ones) of a sign.</summary>
    public ItemSpawn SourceFor(bool test, bool positive)
    {
        string name = test
            ? positive ? LevelTemplateBuilder.TEST_ITEM_POSITIVE : LevelTemplateBuilder.TEST_ITEM_NEGATIVE
            : positive ? "ItemPositive" : "ItemNegative";
        return sources.First(s => s.itemTemplate!.name == name);
    }

    /// <summary>Presses an item where it lies, carries it to <paramref name="target"/> and lets it go there.</summary>
    public void Drag(Item item, Vec3 target)
    {
        Press(item.placement.position);
        MoveTo(target);
        Release(target);
    }

    /// <summary>The test charges placed from sources, in the field's order.</summary>
    public List<Charge> placedTestCharges => this.field.charges.Where(c => c.oneOverMass > 0f && c.sceneObject.TryGet<Item>(out _)).ToList();
}
