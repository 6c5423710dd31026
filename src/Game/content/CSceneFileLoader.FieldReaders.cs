/*
 * Reads single fields of a parsed JSON object and reports what is wrong with them, so the rest of
 * Reader can work with plain values. Most readers take the parent object, its path and a field
 * name; on a missing or bad field they return a fallback and carry on, so a caller learns of
 * failure from the recorded errors, not from the value. ParseEnum, ParseColor and TryVec3 take the
 * value itself, which lets them serve array elements too. Distance also depends on _closed, which
 * Track sets from the level's track.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RunRumble.Engine.Rendering;

namespace RunRumble.Game.content;

public static partial class CSceneFileLoader
{
    /// <summary>Reading one field of a JSON object: its type, its range, and the error with its path when it is wrong.</summary>
    private sealed partial class Reader
    {
        // ---- Field readers ----

        private bool IsObject(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            WrongType(path, "an object", e);
            return false;
        }

        /// <summary>
        /// Returns true only when the child exists and is an object. An absent optional child gives
        /// false without an error, while a child of the wrong type is reported whether required or
        /// not.
        /// </summary>
        private bool Child(JsonElement e, string path, string name, bool required, out JsonElement child, out string childPath)
        {
            childPath = $"{path}.{name}";
            if (!e.TryGetProperty(name, out child))
            {
                if (required) Error(path, $"missing field \"{name}\"");
                return false;
            }
            return IsObject(child, childPath);
        }

        /// <summary>
        /// Calls read once per element with a path such as "level.items[2]", counted from 0. The
        /// element's type is not checked here, so read must do that before it asks for properties.
        /// </summary>
        private void Each(JsonElement e, string path, string name, bool required, Action<JsonElement, string> read)
        {
            if (!e.TryGetProperty(name, out var arr))
            {
                if (required) Error(path, $"missing field \"{name}\"");
                return;
            }
            if (arr.ValueKind != JsonValueKind.Array) { WrongType($"{path}.{name}", "an array", arr); return; }
            int i = 0;
            foreach (var item in arr.EnumerateArray()) read(item, $"{path}.{name}[{i++}]");
        }

        /// <summary>Unknown fields are errors: a misspelt field would otherwise be ignored without a word.</summary>
        private void Known(JsonElement e, string path, params string[] names)
        {
            // Names are compared exactly, including case. The element must already be known to be
            // an object, because EnumerateObject throws on anything else.
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    Error($"{path}.{p.Name}", $"unknown field (expected one of: {string.Join(", ", names)})");
        }

        private void WrongType(string path, string expected, JsonElement found) =>
            Error(path, $"wrong type: expected {expected}, found {Describe(found)}");

        /// <summary>
        /// Numbers are quoted by their raw text, so the message shows 1e3 as the file has it and
        /// not as a converted value.
        /// </summary>
        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => $"the text \"{e.GetString()}\"",
            JsonValueKind.Number => "the number " + e.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.ValueKind.ToString(),
        };

        /// <summary>
        /// A required text that is blank is reported but still returned as it stands; the fallback
        /// is used only when the field is missing or is not text.
        /// </summary>
        private string Text(JsonElement e, string path, string name, bool required, string fallback = "")
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) Error(path, $"missing field \"{name}\"");
                return fallback;
            }
            if (v.ValueKind != JsonValueKind.String) { WrongType($"{path}.{name}", "text", v); return fallback; }
            var s = v.GetString()!;
            if (required && s.Trim().Length == 0) Error($"{path}.{name}", "must not be empty");
            return s;
        }

        private bool Bool(JsonElement e, string path, string name, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            WrongType($"{path}.{name}", "true or false", v);
            return fallback;
        }

        /// <summary>
        /// A null fallback marks the field as required. With no fallback to return, a missing or
        /// bad field yields min, so the caller still gets a value inside the range. Both bounds are
        /// allowed values.
        /// </summary>
        private float Number(JsonElement e, string path, string name, float? fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (fallback == null) Error(path, $"missing field \"{name}\"");
                return fallback ?? min;
            }
            if (v.ValueKind != JsonValueKind.Number) { WrongType($"{path}.{name}", "a number", v); return fallback ?? min; }
            float f = v.GetSingle();
            // The finite test catches a number too large for a float, such as 1e60, which is read
            // as infinity.
            if (!float.IsFinite(f) || f < min || f > max)
            {
                Error($"{path}.{name}", $"is {v.GetRawText()}; it must be between {Fmt(min)} and {Fmt(max)}");
                return fallback ?? min;
            }
            return f;
        }

        /// <summary>
        /// Only whole numbers that fit an int pass TryGetInt32: 2.5 and 3000000000 are both
        /// reported as the wrong type, before the range is looked at.
        /// </summary>
        private int Int(JsonElement e, string path, string name, int fallback, int min, int max)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) { WrongType($"{path}.{name}", "a whole number", v); return fallback; }
            if (i < min || i > max) { Error($"{path}.{name}", $"is {i}; it must be between {min} and {max}"); return fallback; }
            return i;
        }

        /// <summary>A distance along the track, within its length (when the track is known).</summary>
        /// <summary>A distance along the track within its length; on a closed track a negative one counts back from the end.</summary>
        private float Distance(JsonElement e, string path, string name, float? fallback, float length)
        {
            // The wide limits only stop absurd values; the real limit is the track length, tested
            // below. A negative length means the track is unusable, and then that test is skipped
            // so one bad track does not cause an error for each object on it.
            float d = Number(e, path, name, fallback, -100000f, 100000f);
            if (d < 0f && !_closed)
            {
                Error($"{path}.{name}", $"is {Fmt(d)} m; distances back from the end need a closed track");
                return 0f;
            }
            if (length >= 0f && MathF.Abs(d) > length)
            {
                Error($"{path}.{name}", $"is {Fmt(d)} m; the track is only {Fmt(length)} m long");
                return 0f;
            }
            // On a closed track 400 m long, -50 becomes 350 and -400 becomes 0. With an unknown
            // length the negative value is returned unchanged.
            return d < 0f && length >= 0f ? d + length : d;
        }

        /// <summary>
        /// Whether the current track is closed. Track sets it, so the track has to be read before
        /// any distance that depends on it.
        /// </summary>
        private bool _closed = true;

        /// <summary>A sideways offset that keeps the object on the road.</summary>
        private float Lateral(JsonElement e, string path, string name, float width)
        {
            // On a road 8 m wide, 4 passes and 4.5 is reported. The limit applies to the offset
            // itself, not to the object's width, and an offset off the road is still returned.
            float r = Number(e, path, name, 0f, -MaxTrackWidth, MaxTrackWidth);
            if (MathF.Abs(r) > width * 0.5f)
                Error($"{path}.{name}", $"{Fmt(r)} m to the side is off the road (the road is {Fmt(width)} m wide)");
            return r;
        }

        /// <summary>
        /// Limits each component to MaxVectorComponent; track points have a different limit, so
        /// Track calls TryVec3 directly and does its own check.
        /// </summary>
        private Vector3 Vec3(JsonElement e, string path, string name, Vector3 fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (!TryVec3(v, $"{path}.{name}", out var r)) return fallback;
            if (CoordinatesWithin(r, CContentLimits.MaxVectorComponent)) return r;
            Error($"{path}.{name}", $"is {Fmt(r)}; each part must be within ±{Fmt(CContentLimits.MaxVectorComponent)} m");
            return fallback;
        }

        /// <summary>
        /// Accepts exactly three finite numbers and sets no limit on their size, which is left to
        /// the caller. On failure the result is the zero vector, so callers must test the return
        /// value.
        /// </summary>
        private bool TryVec3(JsonElement v, string path, out Vector3 result)
        {
            result = default;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) { WrongType(path, "[x, y, z]", v); return false; }
            Span<float> xyz = stackalloc float[3];
            for (int i = 0; i < 3; i++)
            {
                var c = v[i];
                // The kind is tested first because GetSingle throws on anything but a number.
                if (c.ValueKind != JsonValueKind.Number || !float.IsFinite(c.GetSingle())) { WrongType($"{path}[{i}]", "a number", c); return false; }
                xyz[i] = c.GetSingle();
            }
            result = new Vector3(xyz[0], xyz[1], xyz[2]);
            return true;
        }

        private Color ColorOf(JsonElement e, string path, string name, Color fallback) =>
            e.TryGetProperty(name, out var v) ? ParseColor(v, $"{path}.{name}", fallback) : fallback;

        private Color ParseColor(JsonElement v, string path, Color fallback)
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
            Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(v)}");
            return fallback;
        }

        /// <summary>
        /// Inside Reader this name hides System.Enum, which is why the framework type is written
        /// out in full here.
        /// </summary>
        private T Enum<T>(JsonElement e, string path, string name, T fallback) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            return ParseEnum(v, $"{path}.{name}", fallback);
        }

        /// <summary>
        /// After an error this returns the enum's zero value, which may look like a valid choice,
        /// so only the recorded error tells the two apart.
        /// </summary>
        private T RequiredEnum<T>(JsonElement e, string path, string name) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(name, out var v)) { Error(path, $"missing field \"{name}\""); return default; }
            return ParseEnum(v, $"{path}.{name}", default(T));
        }

        private T ParseEnum<T>(JsonElement v, string path, T fallback) where T : struct, System.Enum
        {
            // TryParse also accepts numeric text, so "1" would pass as a member without the digit
            // test. IsDefined refuses values that match no member. The digit test must come last:
            // a successful parse guarantees there is a first character to look at.
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var r) && System.Enum.IsDefined(r)
                && !char.IsDigit(v.GetString()![0]))
                return r;
            Error(path, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(v)}");
            return fallback;
        }

        /// <summary>
        /// Rounds to at most two decimals, so 3.14159 gives 3.14 and 5 gives 5. The invariant
        /// culture keeps the decimal point the same on every machine.
        /// </summary>
        private static string Fmt(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
