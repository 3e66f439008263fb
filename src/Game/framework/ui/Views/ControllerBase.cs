/*
 * Passes init, show, hide and update calls from one controller to the parts found in its subtree.
 * Init must run first: it fills four lists, one per kind of part, and wires the buttons. BaseShow,
 * BaseHide and UpdateFun then only walk their list, so before Init they reach no part. Changes in
 * the subtree go unnoticed until the lists are filled again.
 */
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>A controller over every part of its subtree; nothing in the game derives from it.</summary>
public abstract class ControllerBase : Component, IController
{
    private UiUtil? _util;
    private List<IControllerHide> _hides = new();
    private List<IControllerInit> _inits = new();
    private Action? _onUpdate;
    private List<IControllerShow> _shows = new();
    private List<IControllerUpdate> _updates = new();
    private int _times;
    private float _hideDailyTime;

    public UiUtil Util
    {
        get
        {
            if (_util is null)
            {
                // UiUtil.Init replaces its cache with the direct children, so it runs once here,
                // on first access; repeating it would drop entries cached by path.
                _util = SceneObject.GetComponent<UiUtil>() ?? SceneObject.AddComponent<UiUtil>();
                _util.Init();
            }

            return _util;
        }
    }

    public virtual int Times
    {
        get => _times;
        set => _times = value;
    }

    public virtual int UpdateTimes => 0;

    public virtual float HideDailyTime
    {
        get => _hideDailyTime;
        set => _hideDailyTime = value;
    }

    public virtual void AddUpdateListener(Action update) => _onUpdate += update;

    /// <summary>Fills the part lists again without emptying them and initialises the initialisation parts.</summary>
    public virtual void Reacquire()
    {
        // Appends, so a part already listed is listed twice afterwards and gets two calls per
        // show, hide or update.
        Collect();
        InitParts();
    }

    /// <summary><see cref="InitChild"/>, the parts of the subtree, their initialisation, and an update after every button click.</summary>
    public virtual void Init()
    {
        // Runs before collecting, so parts and buttons it creates are found below.
        InitChild();
        _hides = new List<IControllerHide>();
        _inits = new List<IControllerInit>();
        _shows = new List<IControllerShow>();
        _updates = new List<IControllerUpdate>();
        Collect();
        InitParts();
        foreach (var button in SceneObject.GetComponentsInChildren<Button>())
        {
            if (button.Enabled)
            {
                button.OnClick.AddListener(() =>
                {
                    // Read at click time, so listeners added after Init run too, ahead of the
                    // parts.
                    _onUpdate?.Invoke();
                    UpdateFun();
                });
            }
        }
    }

    public virtual void BaseShow(object? data)
    {
        // A part must not trigger Reacquire here: a list that grows during its foreach throws.
        foreach (var part in _shows)
        {
            part.BaseShow(data);
        }
    }

    public virtual void BaseHide(object? data)
    {
        foreach (var part in _hides)
        {
            part.BaseHide(data);
        }
    }

    public virtual void UpdateFun()
    {
        foreach (var part in _updates)
        {
            part.UpdateFun();
        }
    }

    public abstract void InitChild();

    private void Collect()
    {
        Fill(_hides);
        Fill(_inits);
        Fill(_shows);
        Fill(_updates);
    }

    // Every active part of that kind in the subtree, the controller itself left out.
    private void Fill<T>(List<T> list)
        where T : class
    {
        foreach (var part in SceneObject.GetComponentsInChildren<T>())
        {
            // If the controller listed itself, InitParts would re-enter Init endlessly. Enabled is
            // tested only now; a part disabled later stays listed.
            if (!ReferenceEquals(part, this) && part is Component { Enabled: true })
            {
                list.Add(part);
            }
        }
    }

    private void InitParts()
    {
        foreach (var part in _inits)
        {
            part.Init();
        }
    }
}
