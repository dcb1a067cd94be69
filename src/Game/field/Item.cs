using Engine;

/// <summary>
/// A charge the player places: dragged by its handles while the board is stopped, dropped only
/// where it touches nothing, sent gliding back to where its drag began from a forbidden spot, and
/// deleted (its stock returned) when let go over something in the delete margin.
/// </summary>
public class Item : Component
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
        foreach (var c in sceneObject.FindAllBelow<ItemCollider>(true))
        {
            c.item = this;
        }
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
        startTouch = p;
        startPosition = _placement!.position;
        collisionCount = 0;
        state = State.Translation;
        SetDepths(DRAG_SPRITE_DEPTH, DRAG_LABEL_DEPTH);
        if (gameManager != null)
        {
            host.audio.PlayOnceAt(gameManager.pickupSound, Vec3.zero, gameManager.pickupVolume);
        }
    }

    public void TriggerEnter(Collider? other)
    {
        if (state != State.Translation)
        {
            return;
        }
        collisionCount++;
        if (collisionCount == 1 && sprite != null)
        {
            sprite.pictureName = disabledSpriteName;
        }
    }

    public void TriggerExit(Collider? other)
    {
        if (state != State.Translation)
        {
            return;
        }
        collisionCount--;
        if (collisionCount == 0 && sprite != null)
        {
            sprite.pictureName = enabledSpriteName;
        }
    }

    public void UpdateTranslation()
    {
        if (host.input.pointerReleased)
        {
            HideHandles();
            if (collisionCount <= 0)
            {
                SetDepths(REST_SPRITE_DEPTH, REST_LABEL_DEPTH);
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
        Vec3 target = startPosition + MouseToWorld() - startTouch;
        _placement!.position = touchDownHandler != null ? touchDownHandler.ClampToBounds(target) : target;
    }

    public void UpdateReturning()
    {
        timer += time.stepSeconds;
        float u = returnTime > 0f ? MathF.Min(timer / returnTime, 1f) : 1f;
        _placement!.position = Vec3.Lerp(endPosition, startPosition, FloatMath.Smoothstep(u));
        if (u >= 1f)
        {
            SetDepths(REST_SPRITE_DEPTH, REST_LABEL_DEPTH);
            if (sprite != null)
            {
                sprite.pictureName = enabledSpriteName;
            }
            state = State.Waiting;
            // Its drag began in the delete margin, as a new item's does on its source.
            if (touchDownHandler != null && touchDownHandler.InMargin(_placement.position))
            {
                DestroyItem();
            }
        }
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
        host.Destroy(sceneObject);
    }

    /// <summary>The pointer on the board plane.</summary>
    public Vec3 MouseToWorld()
    {
        var p = _camera!.ScreenToWorldPoint(host.input.pointerPosition);
        p.z = 0f;
        return p;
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
