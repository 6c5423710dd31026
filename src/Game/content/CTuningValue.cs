using System.Numerics;

namespace RunRumble.Game.content;

/// <summary>One tuning value from a content file: a field name and its number, flag, text or vector.</summary>
[Serializable]
public sealed class CTuningValue
{
    public enum EKind { Number, Bool, Text, Vector }

    public string Field = "";
    public EKind Kind;
    public double Number;
    public bool Bool;
    public string Text = "";
    public Vector3 Vector;
    /// <summary>Where the value stands in its file, for error messages.</summary>
    public string JsonPath = "";

    public override string ToString() => Kind switch
    {
        EKind.Number => $"{Field}={Number}",
        EKind.Bool => $"{Field}={Bool}",
        EKind.Text => $"{Field}=\"{Text}\"",
        _ => $"{Field}={Vector}",
    };
}
