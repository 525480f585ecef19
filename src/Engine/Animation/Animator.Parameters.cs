/*
 * Holds an animator's parameter values in three arrays that share the index of the controller's
 * parameter list. Public calls by name hash the name and join the calls by id in one private
 * method per operation. That method asks IndexOf for a slot of the right kind, and a result of -1
 * turns a write into nothing and a read into 0 or false. ResizeParameters fits the arrays to the
 * controller and fills in defaults, and NumberOf reads a slot by index without these checks.
 */
using System.Globalization;

namespace Engine;

/// <summary>The parameters: set and read by name or by <see cref="StringToHash"/> id; a wrong name or kind is a warning once and otherwise ignored.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Each parameter has a slot in all three arrays, but only the one matching its type is read.
    /// The arrays therefore have to keep equal lengths.
    /// </summary>
    float[] _floats = Array.Empty<float>();
    int[] _ints = Array.Empty<int>();
    /// <summary>Bools and triggers.</summary>
    bool[] _bools = Array.Empty<bool>();

    /// <summary>
    /// The name is passed along only so a warning can show it; calls by id pass null and the
    /// warning prints the number.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken or it is reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    void SetFloat(int id, float value, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    float GetFloat(int id, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    void SetInteger(int id, int value, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    int GetInteger(int id, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    void SetBool(int id, bool value, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>
    /// Reading accepts a trigger as well, while SetBool on a trigger is refused with a warning.
    /// </summary>
    bool GetBool(int id, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Bool, alsoTrigger: true);
        return i >= 0 && _bools[i];
    }

    void SetTriggerValue(int id, bool value, string? name)
    {
        int i = IndexOf(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>
    /// Returns the slot only when the parameter exists and has the wanted kind, otherwise -1 after
    /// a possible warning.
    /// </summary>
    int IndexOf(int id, string? name, AnimatorControllerParameterType kind, bool alsoTrigger = false)
    {
        var controller = _controller;
        if (controller == null) { WarnNoController(); return -1; }
        Refresh();
        int i = controller.IndexOfParameter(id);
        if (i < 0)
        {
            if (controller.ShouldWarnAbout(id))
                Log.Warning($"Animator on '{gameObjectOrNull?.name}': the controller '{controller.name}' has no parameter '{name ?? id.ToString(CultureInfo.InvariantCulture)}'");
            return -1;
        }
        var type = controller.parameters[i].type;
        if (type == kind || (alsoTrigger && type == AnimatorControllerParameterType.Trigger)) return i;
        // Mixing the kind into the id gives each wrong use its own warning key, apart from the
        // plain id used for a missing parameter. The + 1 keeps a kind of value 0 from leaving the
        // id unchanged.
        if (controller.ShouldWarnAbout(id ^ (int)(kind + 1) * 0x3C6EF372))
            Log.Warning($"Animator on '{gameObjectOrNull?.name}': parameter '{controller.parameters[i].name}' is {type}, not {kind}");
        return -1;
    }

    /// <summary>A parameter as a number, the way transition conditions read it.</summary>
    float NumberOf(int index) => _controller!.parameters[index].type switch
    {
        AnimatorControllerParameterType.Float => _floats[index],
        AnimatorControllerParameterType.Int => _ints[index],
        _ => _bools[index] ? 1f : 0f,
    };

    /// <summary>
    /// Values are kept by index, not by name. Growing from 3 to 5 with keepValues leaves slots 0 to
    /// 2 alone and gives 3 and 4 their defaults; without it every slot is reset. With no controller
    /// the arrays become empty.
    /// </summary>
    void ResizeParameters(bool keepValues)
    {
        var ps = _controller?.parameters;
        int n = ps?.Count ?? 0;
        // Has to be worked out before the resize, which changes the old length it reads.
        int kept = keepValues ? Math.Min(n, _floats.Length) : 0;
        if (_floats.Length != n)
        {
            Array.Resize(ref _floats, n);
            Array.Resize(ref _ints, n);
            Array.Resize(ref _bools, n);
        }
        for (int i = kept; i < n; i++)
        {
            var p = ps![i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            // A trigger starts unset, whatever its defaultBool says.
            _bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
    }
}
