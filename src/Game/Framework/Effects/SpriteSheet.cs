using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// Plays a list of sprites frame by frame on the UI image of its object, looping or once,
/// optionally hiding the sprite or the object after a single run. A sheet that ended on its
/// last frame starts over when something else replaces the sprite.
/// </summary>
public class SpriteSheet : UpdateInEditor
{
    public RendererWrapper? m_spriteRenderer;
    public Sprite[] m_Sprites = Array.Empty<Sprite>();
    public int _Fps = 30;
    public bool _Loop = true;
    public bool _EndFrameDisable;
    public bool _EndFrameSetActiveFalse;

    /// <summary>The first frame; negative for a random one.</summary>
    public int _StartFrame;

    public bool _ReplayOnEnable;
    public DynamicMaterial? m_DynamicMaterial;
    public int m_lastIndex = -1;
    public float m_CurrentTime;
    public bool m_Completed;
    public bool _IsPlaying;
    public bool m_Filled;

    /// <summary>Binds the sheet to the object's UI image once (an object without one is a setup error).</summary>
    public void Init()
    {
        if (m_spriteRenderer != null)
        {
            return;
        }
        var image = GetComponent<Image>() ?? throw new InvalidOperationException($"{GameObject.Name}: a sprite sheet needs a UI image.");
        m_spriteRenderer = new RendererWrapper();
        m_spriteRenderer.SetGameObject(image.GameObject);
        m_DynamicMaterial = GetComponent<DynamicMaterial>();
    }

    protected override void OnEnable()
    {
        if (!m_Completed)
        {
            SetFrame();
        }
        if (_ReplayOnEnable)
        {
            Init();
            ShowFrame(Math.Max(0, _StartFrame));
            GotoAndPlay(_StartFrame);
        }
    }

    protected override void Start() => Init();

    protected override void Update2()
    {
        if (m_Filled && m_spriteRenderer != null && m_Sprites.Length > 0 && m_spriteRenderer.GetSprite() != m_Sprites[^1])
        {
            m_Filled = false;
            m_Completed = false;
            _IsPlaying = true;
            m_CurrentTime = 0;
        }
        if (m_Completed || m_spriteRenderer == null || m_Sprites.Length == 0)
        {
            return;
        }
        if (!_IsPlaying)
        {
            Show((int)m_CurrentTime);
            return;
        }
        m_CurrentTime += GetDeltaTime() * _Fps;
        int f = (int)m_CurrentTime;
        int last = m_Sprites.Length - 1;
        if (_Loop)
        {
            if (f > last)
            {
                m_CurrentTime = 0;
                f = 0;
            }
        }
        else if (f >= m_Sprites.Length)
        {
            m_Completed = true;
            if (_EndFrameSetActiveFalse)
            {
                GameObject.SetActive(false);
            }
            if (_EndFrameDisable)
            {
                // Nothing is shown, so there is no last frame for an outside change to replace.
                m_spriteRenderer.SetSprite(null);
                m_lastIndex = -1;
                return;
            }
            m_Filled = true;
            f = last;
        }
        Show(f);
    }

    public void GotoAndPlay(int frame)
    {
        Init();
        m_Filled = false;
        m_Completed = false;
        _IsPlaying = true;
        m_CurrentTime = frame;
    }

    public void GotoAndPlayRandom() => GotoAndPlay(RandomFrame());

    public void GotoAndStop(int frame)
    {
        Init();
        m_Completed = false;
        _IsPlaying = false;
        m_CurrentTime = frame;
        ShowFrame(frame);
    }

    public void GotoAndStopRandom() => GotoAndStop(RandomFrame());

    public void GotoLast()
    {
        Init();
        m_Completed = true;
        _IsPlaying = false;
        m_Filled = true;
        m_CurrentTime = m_Sprites.Length - 1;
        ShowFrame(m_Sprites.Length - 1);
    }

    /// <summary>Restarts from <see cref="_StartFrame"/> (a random frame when negative), keeping playing or stopped.</summary>
    public void SetFrame()
    {
        if (_IsPlaying)
        {
            if (_StartFrame < 0)
            {
                GotoAndPlayRandom();
            }
            else
            {
                GotoAndPlay(_StartFrame);
            }
        }
        else if (_StartFrame < 0)
        {
            GotoAndStopRandom();
        }
        else
        {
            GotoAndStop(_StartFrame);
        }
    }

    private int RandomFrame() => m_Sprites.Length == 0 ? 0 : Rand.Range(0, m_Sprites.Length);

    private void Show(int f)
    {
        if (f != m_lastIndex)
        {
            ShowFrame(f);
        }
    }

    private void ShowFrame(int f)
    {
        if (m_spriteRenderer == null || (uint)f >= (uint)m_Sprites.Length)
        {
            return;
        }
        m_spriteRenderer.SetSprite(m_Sprites[f]);
        if (m_DynamicMaterial != null && m_DynamicMaterial.IsActiveAndEnabled)
        {
            m_spriteRenderer.SetMaterial(m_DynamicMaterial.GetMaterial());
        }
        m_lastIndex = f;
    }
}

/// <summary>Sprites by int key.</summary>
public class SpriteArray
{
    public Sprite[] _Values = Array.Empty<Sprite>();

    public Sprite this[int key]
    {
        get => _Values[key];
        set => _Values[key] = value;
    }
}

/// <summary>Speed and ease of a tween given by named arguments.</summary>
public class TweenArgs
{
    public float speed = 0.7f;
    public int loopType;
    public int easeType = 21;
}

/// <summary>Runs a function after a delay in game seconds, on a routine of the given component.</summary>
public static class Timer
{
    public delegate void Task();

    /// <summary>The component that ran the last scheduled task.</summary>
    public static Behaviour? behaviour;

    public static Coroutine Schedule(Behaviour _behaviour, float delay, Task task)
    {
        ArgumentNullException.ThrowIfNull(_behaviour);
        ArgumentNullException.ThrowIfNull(task);
        behaviour = _behaviour;
        return _behaviour.StartCoroutine(DoTask(task, delay));
    }

    private static System.Collections.IEnumerator DoTask(Task task, float delay)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
