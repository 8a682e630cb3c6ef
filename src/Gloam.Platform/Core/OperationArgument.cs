using System.Globalization;

namespace Gloam.Platform.Core;

/// <summary>
/// How the argument that level data gives an operation (an editor-bound call's, an animation event's)
/// becomes the value of the operation's one parameter. Values come as scene files write them: a string,
/// a whole number (long), a number (double), a bool or an object; text also reads as a number or a bool
/// when the parameter asks for one, since an animation event's argument is always text.
/// </summary>
internal static class OperationArgument
{
    public static bool TryConvert(object argument, Type parameter, out object? value)
    {
        value = null;
        switch (argument)
        {
            case string s when parameter == typeof(string): value = s; return true;
            case string s: return TryParse(s, parameter, out value);
            case bool b when parameter == typeof(bool): value = b; return true;
            case long l when parameter == typeof(int) && l is >= int.MinValue and <= int.MaxValue: value = (int)l; return true;
            case long l when parameter == typeof(long): value = l; return true;
            case long l when parameter == typeof(float): value = (float)l; return true;
            case long l when parameter == typeof(double): value = (double)l; return true;
            case double d when parameter == typeof(float): value = (float)d; return true;
            case double d when parameter == typeof(double): value = d; return true;
            case SceneObject o when parameter == typeof(SceneObject): value = o; return true;
            case SceneObject o when parameter == typeof(Transform): value = o.Transform; return true;
            case SceneObject o when typeof(Component).IsAssignableFrom(parameter):
                value = o.GetComponent(parameter);
                return value is not null;
            default: return false;
        }
    }

    static bool TryParse(string text, Type parameter, out object? value)
    {
        value = null;
        if (parameter == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) value = f;
        else if (parameter == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) value = d;
        else if (parameter == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) value = i;
        else if (parameter == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) value = l;
        else if (parameter == typeof(bool) && bool.TryParse(text, out bool b)) value = b;
        return value is not null;
    }
}
