/*
 * Reads a level's track, fog, music and scenery into their content objects, checking values as it
 * goes. Track does the most: it reads the fields, checks the control points, builds the spline and
 * has TrackShape judge the result, returning the length or -1. It also sets _closed and t.Width,
 * which the distance and sideways checks need, so it must run before objects on the track are
 * read. The other readers stand alone; most of their fields keep the value already in the object
 * when the file leaves them out.
 */
using System.Numerics;
using System.Text.Json;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;
using RunRumble.Game.app;
using RunRumble.Game.fx;

namespace RunRumble.Game.content;

public static partial class CSceneFileLoader
{
    /// <summary>A level's surroundings: its track, fog, music and scenery.</summary>
    private sealed partial class Reader
    {
        /// <summary>Reads the track and builds its spline to check it; returns its length, or −1 when it is unusable.</summary>
        private float Track(JsonElement e, string path, CTrackContent t)
        {
            Known(e, path, "closed", "width", "thickness", "points", "bank", "tileLength", "kerbWidth", "kerbLength", "roadColor", "kerbColors", "mapDivisions", "components");
            t.Closed = Bool(e, path, "closed", true);
            // Kept for Distance, which accepts negative values only on a closed track.
            _closed = t.Closed;
            int before = Errors.Count;
            // Number returns MinTrackWidth after an error, which would make many valid offsets
            // look off the road. Doubling MaxTrackWidth below gives a half width equal to the
            // largest offset that Lateral can read, so its check cannot fail.
            t.Width = Number(e, path, "width", null, MinTrackWidth, MaxTrackWidth);
            // With no usable width, sideways offsets cannot be checked: do not report them as off the road.
            if (Errors.Count > before) t.Width = MaxTrackWidth * 2f;
            t.Thickness = Number(e, path, "thickness", t.Thickness, 0f, 5f);
            t.TileLength = Number(e, path, "tileLength", t.TileLength, 5f, 500f);
            t.KerbWidth = Number(e, path, "kerbWidth", t.KerbWidth, 0f, 3f);
            t.RunOffWidth = Number(e, path, "runOffWidth", t.RunOffWidth, 0.5f, 5f);
            t.KerbLength = Number(e, path, "kerbLength", t.KerbLength, 0.2f, 50f);
            t.RoadColor = ColorOf(e, path, "roadColor", t.RoadColor);
            t.MapDivisions = Int(e, path, "mapDivisions", t.MapDivisions, 1, 100000);
            if (e.TryGetProperty("kerbColors", out var kc))
            {
                if (kc.ValueKind != JsonValueKind.Array || kc.GetArrayLength() != 2) Error(path + ".kerbColors", "must be an array of two colours");
                else
                {
                    t.KerbColorA = ParseColor(kc[0], path + ".kerbColors[0]", t.KerbColorA);
                    t.KerbColorB = ParseColor(kc[1], path + ".kerbColors[1]", t.KerbColorB);
                }
            }

            // Counting starts here, after width and appearance: an error in those still lets the
            // spline be built and checked, while one in the points, bank or components does not.
            int errorsBefore = Errors.Count;
            var points = new List<Vector3>();
            if (!e.TryGetProperty("points", out var pts)) Error(path, "missing field \"points\"");
            else if (pts.ValueKind != JsonValueKind.Array) WrongType(path + ".points", "an array of [x, y, z] points", pts);
            else
            {
                int i = 0;
                foreach (var p in pts.EnumerateArray())
                {
                    // The index advances for bad points too, so a path names the point's position
                    // in the file and not in the list of good points.
                    string pp = $"{path}.points[{i++}]";
                    if (!TryVec3(p, pp, out var v)) continue;
                    if (!CoordinatesWithin(v, CContentLimits.MaxCoordinate))
                        Error(pp, $"is {Fmt(v)}; track points must lie within {Fmt(CContentLimits.MaxCoordinate)} m of the origin on every axis");
                    else points.Add(v);
                }
                // Counts what the file lists, not the points that were read, so a single malformed
                // point does not also cause a "too few" error.
                if (pts.GetArrayLength() < MinControlPoints)
                    Error(path + ".points", $"a track needs at least {MinControlPoints} control points; it has {pts.GetArrayLength()}");
                if (pts.GetArrayLength() > CContentLimits.MaxControlPoints)
                    Error(path + ".points", $"a track may have at most {CContentLimits.MaxControlPoints} control points; it has {pts.GetArrayLength()}");
            }
            if (e.TryGetProperty("bank", out var bank))
            {
                if (bank.ValueKind != JsonValueKind.Array) WrongType(path + ".bank", "an array of angles in degrees", bank);
                else
                {
                    var banks = new List<float>();
                    int i = 0;
                    foreach (var b in bank.EnumerateArray())
                    {
                        string bp = $"{path}.bank[{i++}]";
                        if (b.ValueKind != JsonValueKind.Number) WrongType(bp, "a number", b);
                        else if (MathF.Abs(b.GetSingle()) > 45f) Error(bp, $"a bank of {Fmt(b.GetSingle())}° is steeper than 45°");
                        else banks.Add(b.GetSingle());
                    }
                    // When "points" is missing, pts is a default element of undefined kind and
                    // GetArrayLength would throw, so the kind is tested first. Angles pair with
                    // points by index, hence the equal counts.
                    if (pts.ValueKind == JsonValueKind.Array && bank.GetArrayLength() != pts.GetArrayLength())
                        Error(path + ".bank", $"has {bank.GetArrayLength()} angles for {pts.GetArrayLength()} control points");
                    t.BankDeg = banks.ToArray();
                }
            }
            t.Components = Components(e, path);
            // Past this line no point was dropped, so indices in points match those in the file,
            // as the messages below need.
            if (Errors.Count > errorsBefore || points.Count < MinControlPoints) return -1f;

            for (int i = 0; i < points.Count; i++)
            {
                int next = i + 1;
                // A closed track is also measured from its last point to its first: with four
                // points the pairs are 0-1, 1-2, 2-3 and 3-0. Repeating the first point at the end
                // is therefore an error on a closed track.
                if (next == points.Count) { if (!t.Closed) break; next = 0; }
                float d = Vector3.Distance(points[i], points[next]);
                if (d < MinPointSpacing)
                {
                    Error($"{path}.points[{next}]", $"is only {Fmt(d)} m from point {i}; neighbouring control points must be at least {Fmt(MinPointSpacing)} m apart");
                    return -1f;
                }
            }
            t.Points = points.ToArray();
            // The spline is sampled every half metre: refuse a far too long track before building it.
            float polygon = 0f;
            // Sums the straight distances between points, without the closing stretch. It is a
            // coarse test at twice the limit; TrackShape applies the exact limit to the built
            // spline.
            for (int i = 1; i < points.Count; i++) polygon += Vector3.Distance(points[i - 1], points[i]);
            if (polygon > CContentLimits.MaxTrackLength * 2f)
            {
                Error(path + ".points", $"the track is over {Fmt(polygon)} m long; it may be at most {Fmt(CContentLimits.MaxTrackLength)} m");
                return -1f;
            }
            try
            {
                t.Spline = new TrackSpline(t.Points, t.Closed, BankedUps(t));
            }
            catch (ArgumentException ex)
            {
                Error(path + ".points", ex.Message);
                return -1f;
            }
            // t.Spline stays set even when TrackShape refuses it, so callers must go by the
            // returned length and not by whether a spline exists.
            return TrackShape(t.Spline, path) ? t.Spline.Length : -1f;
        }

        /// <summary>
        /// Gives one up vector per control point, tilted by its bank angle. Null, when the angles
        /// do not match the points in number, means the track has no banking of its own.
        /// </summary>
        private static Vector3[]? BankedUps(CTrackContent t)
        {
            if (t.BankDeg.Length != t.Points.Length) return null;
            var ups = new Vector3[t.Points.Length];
            int n = t.Points.Length;
            for (int i = 0; i < n; i++)
            {
                // Bank about the chord through the neighbours, positive to the right.
                var prev = t.Points[t.Closed ? (i - 1 + n) % n : Math.Max(0, i - 1)];
                // Neighbours wrap round on a closed track: with four points, point 0 lies between
                // 3 and 1. On an open track the ends use themselves as the missing neighbour, so
                // the chord runs to the one real neighbour.
                var next = t.Points[t.Closed ? (i + 1) % n : Math.Min(n - 1, i + 1)];
                var fwd = next - prev;
                // Flattening the chord keeps the slope of the road out of the banking. If the
                // neighbours lie less than about 1 mm apart seen from above, normalising could
                // give NaN, so a fixed axis is used.
                fwd.Y = 0;
                fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
                // With the chord along +Z, a bank of 10 degrees gives an up vector of about (0.17,
                // 0.98, 0).
                ups[i] = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(fwd, -t.BankDeg[i] * MathF.PI / 180f));
            }
            return ups;
        }

        private void Fog(JsonElement e, string path, CFogSettings fog)
        {
            Known(e, path, "enable", "color", "start", "end", "density", "mode");
            fog.FogEnable = Bool(e, path, "enable", fog.FogEnable);
            fog.FogColor = ColorOf(e, path, "color", fog.FogColor);
            fog.FogStartDistance = Number(e, path, "start", fog.FogStartDistance, 0f, 100000f);
            fog.FogEndDistance = Number(e, path, "end", fog.FogEndDistance, 0f, 100000f);
            fog.FogDensity = Number(e, path, "density", fog.FogDensity, 0f, 10f);
            fog.mFogMode = Enum(e, path, "mode", fog.mFogMode);
            // Runs after all fields are read and compares the final values, so a file that sets
            // only "start" is checked against the "end" already in the settings. Equal distances
            // fail too, as linear fog needs a stretch to build up over.
            if (fog.mFogMode == FogMode.Linear && fog.FogEndDistance <= fog.FogStartDistance)
                Error(path + ".end", $"linear fog must end ({Fmt(fog.FogEndDistance)} m) beyond where it starts ({Fmt(fog.FogStartDistance)} m)");
        }

        private void Music(JsonElement e, string path, CMusicContent m)
        {
            Known(e, path, "background", "volume", "victory", "failure");
            m.Background = Clip(e, path, "background", "");
            m.Volume = Number(e, path, "volume", m.Volume, 0f, 1f);
            m.Victory = ClipList(e, path, "victory");
            m.Failure = ClipList(e, path, "failure");
        }

        /// <summary>
        /// Sound effects count as valid clip names as well as music styles, so a level may use
        /// either.
        /// </summary>
        private static bool IsClipName(string name)
        {
            if (GameSounds.EffectLengths.ContainsKey(name)) return true;
            foreach (var s in GameSounds.MusicStyles) if (s.Name == name) return true;
            return false;
        }

        private static string ClipNames()
        {
            var names = new List<string>();
            foreach (var s in GameSounds.MusicStyles) names.Add(s.Name);
            names.Add("Victory");
            names.Add("Failure");
            return string.Join(", ", names);
        }

        /// <summary>
        /// An empty name skips the lookup. An unknown one is reported but still returned.
        /// </summary>
        private string Clip(JsonElement e, string path, string name, string fallback)
        {
            string v = Text(e, path, name, required: false, fallback: fallback);
            if (v.Length > 0 && !IsClipName(v)) Error($"{path}.{name}", $"no sound named \"{v}\" (music and stings: {ClipNames()})");
            return v;
        }

        /// <summary>
        /// Entries that are not text are dropped, while unknown names are reported and kept. Unlike
        /// in Clip, an empty entry is looked up like any other name.
        /// </summary>
        private string[] ClipList(JsonElement e, string path, string name)
        {
            if (!e.TryGetProperty(name, out var arr)) return Array.Empty<string>();
            if (arr.ValueKind != JsonValueKind.Array) { WrongType($"{path}.{name}", "an array of sound names", arr); return Array.Empty<string>(); }
            var list = new List<string>();
            int i = 0;
            foreach (var c in arr.EnumerateArray())
            {
                string p = $"{path}.{name}[{i++}]";
                if (c.ValueKind != JsonValueKind.String) { WrongType(p, "a sound name", c); continue; }
                var s = c.GetString()!;
                if (!IsClipName(s)) Error(p, $"no sound named \"{s}\" (music and stings: {ClipNames()})");
                list.Add(s);
            }
            return list.ToArray();
        }

        private void Scenery(JsonElement e, string path, CSceneryContent s)
        {
            Known(e, path, "ground", "trees", "treeColor", "seed", "sun");
            s.GroundColor = ColorOf(e, path, "ground", s.GroundColor);
            // Without this field the level gets no trees; the value already in the object is not
            // kept, unlike the colours.
            s.Trees = Int(e, path, "trees", 0, 0, CContentLimits.MaxTrees);
            s.TreeColor = ColorOf(e, path, "treeColor", s.TreeColor);
            // The range starts at 0 because a negative int would turn into a huge number in the
            // cast to ulong.
            s.Seed = (ulong)Int(e, path, "seed", 1, 0, int.MaxValue);
            // The sun is optional: without it, or when it is not an object, the values already in
            // the object stay.
            if (Child(e, path, "sun", false, out var sun, out var sunPath))
            {
                Known(sun, sunPath, "pitch", "yaw", "color", "intensity");
                s.SunPitchDeg = Number(sun, sunPath, "pitch", s.SunPitchDeg, -90f, 90f);
                s.SunYawDeg = Number(sun, sunPath, "yaw", s.SunYawDeg, -360f, 360f);
                s.SunColor = ColorOf(sun, sunPath, "color", s.SunColor);
                s.SunIntensity = Number(sun, sunPath, "intensity", s.SunIntensity, 0f, 8f);
            }
        }
    }
}
