using Engine;

/// <summary>
/// A charge the player places: dragged by its handles while the board is stopped, dropped only
/// where it touches nothing, sent gliding back to where its drag began from a forbidden spot, and
/// deleted (its stock returned) when let go over something in the delete margin.
/// </summary>
public partial class Item : Component
{
    public enum State
    {
        Waiting = 0,
        Translation = 1,
        Returning = 2,
    }

    public const int DRAG_SPRITE_DEPTH = 6;
    public const int DRAG_LABEL_DEPTH = 7;
    public const int REST_SPRITE_DEPTH = 0;
    public const int REST_LABEL_DEPTH = 1;
    public const string DISABLED_SUFFIX = "Outline";

    public Sprite? sprite;
    public float returnTime = 0.3f;

    public State state;
    public Vec3 startPosition;
    public Vec3 endPosition;
    public Vec3 startTouch;
    public int collisionCount;
    public float timer;
    public TouchDownHandler? touchDownHandler;
    public string enabledSpriteName = "";
    public string disabledSpriteName = "";
    public ItemHandle[] handles = Array.Empty<ItemHandle>();
    public Label? label;
    public GameManager? gameManager;
    public Rgba spriteColor;
    public ItemSpawn? itemSpawn;

    private Camera? _camera;
    private Placement? _placement;
    // The item's contact spheres and a reused buffer for the check at release.
    private SphereCollider[] _contactSpheres = Array.Empty<SphereCollider>();
    private readonly Collider[] _overlaps = new Collider[16];

    protected override void OnCreate()
    {
        state = State.Waiting;
        _camera = host.camera;
        _placement = placement;
        touchDownHandler = host.FindTagged(TouchDownHandler.TAG)?.Get<TouchDownHandler>();
        handles = sceneObject.FindAllBelow<ItemHandle>(true).ToArray();
        foreach (var h in handles)
        {
            h.item = this;
        }
        if (sprite != null)
        {
            enabledSpriteName = sprite.pictureName;
            disabledSpriteName = enabledSpriteName + DISABLED_SUFFIX;
            spriteColor = sprite.color;
        }
        var relays = sceneObject.FindAllBelow<ItemCollider>(true);
        var spheres = new List<SphereCollider>(relays.Count);
        foreach (var c in relays)
        {
            c.item = this;
            if (c.Get<SphereCollider>() is { } sphere)
            {
                spheres.Add(sphere);
            }
        }
        _contactSpheres = spheres.ToArray();
        label = sceneObject.FindBelow<Label>(true);
        gameManager = GameManager.instance;
    }

    protected override void OnFrame()
    {
        if (state == State.Returning)
        {
            UpdateReturning();
        }
        else if (state == State.Translation)
        {
            // Held: the hand that took it stays until it is let go.
            if (!_keyHeld)
            {
                host.input.pointerShape = PointerShape.Hand;
            }
            UpdateTranslation();
        }
        if (sprite != null && touchDownHandler != null)
        {
            sprite.color = touchDownHandler.InMargin(_placement!.position) && gameManager != null
                ? gameManager.itemDeleteColor
                : spriteColor;
        }
    }

    public void SetItemSpawn(ItemSpawn? spawn) => itemSpawn = spawn;

    /// <summary>A drag begins at touch point <paramref name="p"/>.</summary>
    public void TranslateTouchDownAt(Vec3 p)
    {
        if (state == State.Translation)
        {
            // Already following the pointer: a source hands over a new item in the same frame as
            // the press that the input handler then sees again; a second start would forget the
            // contact with the source.
            return;
        }
        if (state == State.Returning)
        {
            // Caught mid-glide: the spot the glide heads for stays the one to go back to, the
            // contacts counted on the way stay counted, and the touch point is shifted so the
            // item does not jump.
            startTouch = p + startPosition - _placement!.position;
            ShowContactLook();
        }
        else
        {
            startTouch = p;
            startPosition = _placement!.position;
            collisionCount = 0;
        }
        state = State.Translation;
        SetDepths(DRAG_SPRITE_DEPTH, DRAG_LABEL_DEPTH);
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.pickupSound, Vec3.zero, gameManager.pickupVolume);
        }
    }

    // Counted through the glide back as well, so that a drag caught mid-glide shows a true look
    // from the start; the look changes only while the item follows the pointer.
    public void TriggerEnter(Collider? other)
    {
        if (state == State.Waiting)
        {
            return;
        }
        collisionCount++;
        if (collisionCount == 1 && state == State.Translation && sprite != null)
        {
            sprite.pictureName = disabledSpriteName;
        }
    }

    public void TriggerExit(Collider? other)
    {
        if (state == State.Waiting)
        {
            return;
        }
        collisionCount--;
        if (collisionCount == 0 && state == State.Translation && sprite != null)
        {
            sprite.pictureName = enabledSpriteName;
        }
    }

    public void UpdateTranslation()
    {
        // Carried by the keys and the focus gone elsewhere (a pointer press): let go here.
        if (_keyHeld && host.ui.keyFocusTarget != this)
        {
            _keyDrop = true;
        }
        if (_keyHeld ? _keyDrop : host.input.pointerReleased)
        {
            _keyHeld = false;
            _keyDrop = false;
            HideHandles();
            // Decided by the shapes themselves: a count can miss a contact that went on across
            // a change of state, and it lags a move made since the last fixed step.
            if (!TouchesAnything())
            {
                SetDepths(REST_SPRITE_DEPTH, REST_LABEL_DEPTH);
                if (sprite != null)
                {
                    sprite.pictureName = enabledSpriteName;
                }
                state = State.Waiting;
                if (gameManager != null)
                {
                    host.audio.PlayOnceAt(gameManager.dropSound, Vec3.zero, gameManager.dropVolume);
                }
            }
            else if (touchDownHandler != null && touchDownHandler.InMargin(_placement!.position))
            {
                DestroyItem();
            }
            else
            {
                timer = 0f;
                endPosition = _placement!.position;
                state = State.Returning;
                if (gameManager != null)
                {
                    host.audio.PlayOnceAt(gameManager.returnSound, Vec3.zero, gameManager.returnVolume);
                }
            }
            return;
        }
        Vec3 target = startPosition + (_keyHeld ? _keyPoint : MouseToWorld()) - startTouch;
        _placement!.position = touchDownHandler != null ? touchDownHandler.ClampToBounds(target) : target;
    }

    public void UpdateReturning()
    {
        timer += time.stepSeconds;
        float u = returnTime > 0f ? MathF.Min(timer / returnTime, 1f) : 1f;
        _placement!.position = Vec3.Lerp(endPosition, startPosition, FloatMath.Smoothstep(u));
        if (u >= 1f)
        {
            EndReturning();
        }
    }

    /// <summary>Ends a glide back at once, as its last frame would: the board is about to play.</summary>
    public void FinishReturning()
    {
        if (state != State.Returning)
        {
            return;
        }
        timer = returnTime;
        _placement!.position = startPosition;
        EndReturning();
    }

    private void EndReturning()
    {
        SetDepths(REST_SPRITE_DEPTH, REST_LABEL_DEPTH);
        if (sprite != null)
        {
            sprite.pictureName = enabledSpriteName;
        }
        state = State.Waiting;
        // Its drag began in the delete margin, as a new item's does on its source.
        if (touchDownHandler != null && touchDownHandler.InMargin(_placement!.position))
        {
            DestroyItem();
        }
    }

    /// <summary>
    /// Whether one of the item's contact spheres overlaps, where it is now, a collider that it
    /// would have a contact with (the same layers and bodies as its contacts).
    /// </summary>
    public bool TouchesAnything()
    {
        var physics = host.physics;
        for (int i = 0; i < _contactSpheres.Length; i++)
        {
            var own = _contactSpheres[i];
            int layer = own.sceneObject.layer;
            if (!own.isLive || (uint)layer >= PhysicsWorld.MAX_LAYERS)
            {
                continue;
            }
            int mask = 0;
            for (int l = 0; l < PhysicsWorld.MAX_LAYERS; l++)
            {
                if (physics.LayersCollide(layer, l))
                {
                    mask |= 1 << l;
                }
            }
            var p = own.placement;
            Vec3 scale = p.worldScale;
            float largest = MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
            int found = physics.OverlapSphere(p.TransformPoint(own.center), own.radius * largest, mask, _overlaps);
            var body = own.attachedBody;
            for (int k = 0; k < found; k++)
            {
                // As for contacts: colliders of the item's own body never count.
                if (_overlaps[k].attachedBody != body)
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void HideHandles()
    {
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i].HideHandles();
        }
    }

    public void DestroyItem()
    {
        if (sceneObject.isDestroyed)
        {
            return;
        }
        itemSpawn?.ItemDestroyed();
        // Returned once: a second call in the same frame must not give the stock back twice.
        itemSpawn = null;
        // The charge leaves the field now, not when the object goes at the end of the frame, so
        // that positions saved in this frame never include it.
        Get<Charge>()?.LeaveField();
        host.Destroy(sceneObject);
    }

    /// <summary>The pointer on the board plane.</summary>
    public Vec3 MouseToWorld()
    {
        var p = _camera!.ScreenToWorldPoint(host.input.pointerPosition);
        p.z = 0f;
        return p;
    }

    private void ShowContactLook()
    {
        if (sprite != null)
        {
            sprite.pictureName = collisionCount > 0 ? disabledSpriteName : enabledSpriteName;
        }
    }

    private void SetDepths(int spriteDepth, int labelDepth)
    {
        if (sprite != null)
        {
            sprite.depth = spriteDepth;
        }
        if (label != null)
        {
            label.depth = labelDepth;
        }
    }
}
