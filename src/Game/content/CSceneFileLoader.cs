using System.Globalization;
using System.Numerics;
using System.Text.Json;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;
using RunRumble.Game.app;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content;

/// <summary>
/// Reads and checks a level scene file (JSON). Every problem is collected with the file, the JSON
/// path and what is wrong, and reported together in one <see cref="CContentException"/>; nothing
/// half-checked is returned. The file format is described in docs/content.md.
/// </summary>
public static partial class CSceneFileLoader
{
    public const int MinControlPoints = 4;
    public const float MinTrackWidth = 2f;
    public const float MaxTrackWidth = 60f;
    /// <summary>Closest two neighbouring control points may be, in metres.</summary>
    public const float MinPointSpacing = 0.5f;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 };

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    /// <exception cref="CContentException">The file is missing, not JSON, or breaks a rule.</exception>
    public static CSceneContent LoadFile(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CContentException(new[] { new CContentError(name, "$", $"cannot be read: {e.Message}") });
        }
        return Parse(text, name);
    }

    /// <summary>Reads scene file text; <paramref name="fileName"/> names it in errors.</summary>
    /// <exception cref="CContentException">The text is not JSON or breaks a rule.</exception>
    public static CSceneContent Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            throw new CContentException(new[] { new CContentError(fileName, $"line {line}, column {col}", "not valid JSON: " + FirstSentence(e.Message)) });
        }
        using (doc)
        {
            var r = new Reader(fileName);
            var scene = r.Scene(doc.RootElement);
            if (r.Errors.Count > 0) throw new CContentException(r.Errors);
            return scene;
        }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>Walks the document, building the content and collecting errors.</summary>
    private sealed partial class Reader(string file)
    {
        public readonly List<CContentError> Errors = new();

        private void Error(string path, string problem) => Errors.Add(new CContentError(file, path, problem));

        public CSceneContent Scene(JsonElement root)
        {
            var scene = new CSceneContent { File = file };
            if (!IsObject(root, "$")) return scene;
            Known(root, "$", "scene", "initialCoinValue", "forceReset", "levels");
            scene.SceneName = Text(root, "$", "scene", required: true);
            scene.InitialCoinValue = Int(root, "$", "initialCoinValue", 0, 0, int.MaxValue);
            scene.ForceReset = Bool(root, "$", "forceReset", false);
            if (!root.TryGetProperty("levels", out var levels)) { Error("$", "missing field \"levels\""); return scene; }
            if (levels.ValueKind != JsonValueKind.Array) { WrongType("$.levels", "an array of levels", levels); return scene; }
            if (levels.GetArrayLength() == 0) Error("$.levels", "a scene needs at least one level");
            var seen = new Dictionary<string, string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var l in levels.EnumerateArray())
            {
                string path = $"$.levels[{i++}]";
                var level = Level(l, path);
                if (level == null) continue;
                if (level.Name.Length > 0)
                {
                    if (seen.TryGetValue(level.Name, out var first)) Error(path + ".name", $"duplicate level name \"{level.Name}\" (also at {first})");
                    else seen.Add(level.Name, path);
                }
                scene.Levels.Add(level);
            }
            return scene;
        }

        private CLevelContent? Level(JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "name", "title", "track", "loops", "raceEndCondition", "requireSceneReloadAtRestart", "finish", "camera", "fog", "sky",
                "ambient", "music", "postProcessing", "scenery", "racers", "coins", "items", "regions", "obstacles", "components");
            var level = new CLevelContent
            {
                Name = Text(e, path, "name", required: true),
                LoopCount = Int(e, path, "loops", 1, 1, 99),
                RaceEndCondition = Enum(e, path, "raceEndCondition", ERaceEndCondition.FixedLoopCount),
                RequireSceneReloadAtRestart = Bool(e, path, "requireSceneReloadAtRestart", true),
            };
            level.Title = Text(e, path, "title", required: false, fallback: level.Name);

            float length = -1f;
            if (Child(e, path, "track", required: true, out var track, out var trackPath)) length = Track(track, trackPath, level.Track);

            if (Child(e, path, "finish", false, out var finish, out var finishPath))
            {
                Known(finish, finishPath, "distance");
                level.FinishDistance = Distance(finish, finishPath, "distance", 0f, length);
            }
            if (Child(e, path, "camera", false, out var cam, out var camPath))
            {
                Known(cam, camPath, "followOffset");
                level.CameraFollowOffset = Vec3(cam, camPath, "followOffset", level.CameraFollowOffset);
            }
            if (Child(e, path, "fog", false, out var fog, out var fogPath)) Fog(fog, fogPath, level.Fog);
            if (Child(e, path, "sky", false, out var sky, out var skyPath))
            {
                Known(sky, skyPath, "top", "horizon", "ground", "use");
                level.Sky.TopColor = ColorOf(sky, skyPath, "top", level.Sky.TopColor);
                level.Sky.HorizonColor = ColorOf(sky, skyPath, "horizon", level.Sky.HorizonColor);
                level.Sky.GroundColor = ColorOf(sky, skyPath, "ground", level.Sky.GroundColor);
                level.UseSkybox = Bool(sky, skyPath, "use", true);
                level.Sky.Name = level.Name + " sky";
            }
            if (Child(e, path, "ambient", false, out var amb, out var ambPath))
            {
                Known(amb, ambPath, "color", "intensity");
                level.AmbientColor = ColorOf(amb, ambPath, "color", level.AmbientColor);
                level.AmbientIntensity = Number(amb, ambPath, "intensity", level.AmbientIntensity, 0f, 8f);
            }
            if (Child(e, path, "music", false, out var music, out var musicPath)) Music(music, musicPath, level.Music);
            if (Child(e, path, "postProcessing", false, out var pp, out var ppPath))
            {
                Known(pp, ppPath, "lutEnable", "lutAmount", "lut");
                level.LutEnable = Bool(pp, ppPath, "lutEnable", false);
                level.LutAmount = Number(pp, ppPath, "lutAmount", 0f, 0f, 1f);
                level.LutName = Text(pp, ppPath, "lut", required: level.LutEnable);
                if (level.LutName.Length > 0 && !procedural.ColorLookups.Exists(level.LutName))
                    Error(ppPath + ".lut", $"no colour grade named \"{level.LutName}\" (there are: {string.Join(", ", procedural.ColorLookups.Names)})");
            }
            if (Child(e, path, "scenery", false, out var scenery, out var sceneryPath)) Scenery(scenery, sceneryPath, level.Scenery);
            level.LevelComponents = Components(e, path);

            int humans = 0;
            Each(e, path, "racers", required: true, (r, p) =>
            {
                var racer = Racer(r, p, length, level.Track.Width);
                if (racer == null) return;
                if (racer.IsHuman) humans++;
                level.Racers.Add(racer);
            });
            if (e.TryGetProperty("racers", out var racersEl) && racersEl.ValueKind == JsonValueKind.Array && humans == 0)
                Error(path + ".racers", "the level has no human racer (one racer needs \"kind\": \"human\")");
            Each(e, path, "coins", false, (c, p) => { var x = Coins(c, p, length, level.Track.Width); if (x != null) level.Coins.Add(x); });
            Each(e, path, "items", false, (c, p) => { var x = Item(c, p, length, level.Track.Width); if (x != null) level.Items.Add(x); });
            Each(e, path, "regions", false, (c, p) => { var x = Region(c, p, length, level.Track.Width); if (x != null) level.Regions.Add(x); });
            Each(e, path, "obstacles", false, (c, p) => { var x = Obstacle(c, p, length, level.Track.Width); if (x != null) level.Obstacles.Add(x); });
            CountObjects(level, path);
            return level;
        }

        /// <summary>Reads the track and builds its spline to check it; returns its length, or −1 when it is unusable.</summary>
        private float Track(JsonElement e, string path, CTrackContent t)
        {
            Known(e, path, "closed", "width", "thickness", "points", "bank", "tileLength", "kerbWidth", "kerbLength", "roadColor", "kerbColors", "mapDivisions", "components");
            t.Closed = Bool(e, path, "closed", true);
            _closed = t.Closed;
            int before = Errors.Count;
            t.Width = Number(e, path, "width", null, MinTrackWidth, MaxTrackWidth);
            // With no usable width, sideways offsets cannot be checked: do not report them as off the road.
            if (Errors.Count > before) t.Width = MaxTrackWidth * 2f;
            t.Thickness = Number(e, path, "thickness", t.Thickness, 0f, 5f);
            t.TileLength = Number(e, path, "tileLength", t.TileLength, 5f, 500f);
            t.KerbWidth = Number(e, path, "kerbWidth", t.KerbWidth, 0f, 3f);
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

            int errorsBefore = Errors.Count;
            var points = new List<Vector3>();
            if (!e.TryGetProperty("points", out var pts)) Error(path, "missing field \"points\"");
            else if (pts.ValueKind != JsonValueKind.Array) WrongType(path + ".points", "an array of [x, y, z] points", pts);
            else
            {
                int i = 0;
                foreach (var p in pts.EnumerateArray())
                {
                    string pp = $"{path}.points[{i++}]";
                    if (!TryVec3(p, pp, out var v)) continue;
                    if (!CoordinatesWithin(v, CContentLimits.MaxCoordinate))
                        Error(pp, $"is {Fmt(v)}; track points must lie within {Fmt(CContentLimits.MaxCoordinate)} m of the origin on every axis");
                    else points.Add(v);
                }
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
                    if (pts.ValueKind == JsonValueKind.Array && bank.GetArrayLength() != pts.GetArrayLength())
                        Error(path + ".bank", $"has {bank.GetArrayLength()} angles for {pts.GetArrayLength()} control points");
                    t.BankDeg = banks.ToArray();
                }
            }
            t.Components = Components(e, path);
            if (Errors.Count > errorsBefore || points.Count < MinControlPoints) return -1f;

            for (int i = 0; i < points.Count; i++)
            {
                int next = i + 1;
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
            return TrackShape(t.Spline, path) ? t.Spline.Length : -1f;
        }

        private static Vector3[]? BankedUps(CTrackContent t)
        {
            if (t.BankDeg.Length != t.Points.Length) return null;
            var ups = new Vector3[t.Points.Length];
            int n = t.Points.Length;
            for (int i = 0; i < n; i++)
            {
                // Bank about the chord through the neighbours, positive to the right.
                var prev = t.Points[t.Closed ? (i - 1 + n) % n : Math.Max(0, i - 1)];
                var next = t.Points[t.Closed ? (i + 1) % n : Math.Min(n - 1, i + 1)];
                var fwd = next - prev;
                fwd.Y = 0;
                fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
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

        private string Clip(JsonElement e, string path, string name, string fallback)
        {
            string v = Text(e, path, name, required: false, fallback: fallback);
            if (v.Length > 0 && !IsClipName(v)) Error($"{path}.{name}", $"no sound named \"{v}\" (music and stings: {ClipNames()})");
            return v;
        }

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
            s.Trees = Int(e, path, "trees", 0, 0, CContentLimits.MaxTrees);
            s.TreeColor = ColorOf(e, path, "treeColor", s.TreeColor);
            s.Seed = (ulong)Int(e, path, "seed", 1, 0, int.MaxValue);
            if (Child(e, path, "sun", false, out var sun, out var sunPath))
            {
                Known(sun, sunPath, "pitch", "yaw", "color", "intensity");
                s.SunPitchDeg = Number(sun, sunPath, "pitch", s.SunPitchDeg, -90f, 90f);
                s.SunYawDeg = Number(sun, sunPath, "yaw", s.SunYawDeg, -360f, 360f);
                s.SunColor = ColorOf(sun, sunPath, "color", s.SunColor);
                s.SunIntensity = Number(sun, sunPath, "intensity", s.SunIntensity, 0f, 8f);
            }
        }

        private CRacerContent? Racer(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "name", "kind", "model", "distance", "right", "components", "behaviours");
            var r = new CRacerContent { Name = Text(e, path, "name", required: true) };
            string kind = Text(e, path, "kind", required: true);
            if (kind == "human") r.IsHuman = true;
            else if (kind != "ai" && kind.Length > 0) Error(path + ".kind", $"unknown racer kind \"{kind}\" (expected \"human\" or \"ai\")");
            r.Model = Enum(e, path, "model", ERacerCharacterModelType.Boy);
            r.Distance = Distance(e, path, "distance", 0f, length);
            r.Right = Lateral(e, path, "right", width);
            r.Components = Components(e, path);
            r.Behaviours = Behaviours(e, path, r.IsHuman);
            return r;
        }

        private CCoinRowContent? Coins(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "distance", "right", "count", "spacing", "height", "components");
            var c = new CCoinRowContent
            {
                Distance = Distance(e, path, "distance", null, length),
                Right = Lateral(e, path, "right", width),
                Count = Int(e, path, "count", 1, 1, 200),
                Spacing = Number(e, path, "spacing", 2f, 0.2f, 100f),
                Height = Number(e, path, "height", 1f, 0f, 20f),
                Components = Components(e, path),
            };
            if (length > 0 && (c.Count - 1) * c.Spacing > length * 0.5f)
                Error(path + ".count", $"{c.Count} coins {Fmt(c.Spacing)} m apart are longer than half the track ({Fmt(length)} m)");
            return c;
        }

        private CItemContent? Item(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "kind", "distance", "right", "height", "components");
            var it = new CItemContent
            {
                Kind = RequiredEnum<EAttackItemType>(e, path, "kind"),
                Distance = Distance(e, path, "distance", null, length),
                Right = Lateral(e, path, "right", width),
                Height = Number(e, path, "height", 0.8f, 0f, 20f),
                Components = Components(e, path),
            };
            return it;
        }

        private CRegionContent? Region(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "type", "distance", "length", "width", "right", "maxSpeed", "maxAccel", "components");
            return new CRegionContent
            {
                Type = RequiredEnum<ERaceRegionType>(e, path, "type"),
                Distance = Distance(e, path, "distance", null, length),
                Length = Number(e, path, "length", 10f, 0.5f, 500f),
                Width = Number(e, path, "width", 0f, 0f, MaxTrackWidth),
                Right = Lateral(e, path, "right", width),
                MaxSpeed = Number(e, path, "maxSpeed", 8f, 0f, 200f),
                MaxAccel = Number(e, path, "maxAccel", 20f, 0f, 1000f),
                Components = Components(e, path),
            };
        }

        private CObstacleContent? Obstacle(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "shape", "distance", "right", "size", "color", "components");
            var o = new CObstacleContent
            {
                Shape = Enum(e, path, "shape", CObstacleContent.EShape.Box),
                Distance = Distance(e, path, "distance", null, length),
                Right = Lateral(e, path, "right", width),
                Color = ColorOf(e, path, "color", new CObstacleContent().Color),
                Components = Components(e, path),
            };
            o.Size = Vec3(e, path, "size", o.Size);
            if (o.Size.X <= 0 || o.Size.Y <= 0 || o.Size.Z <= 0) Error(path + ".size", "every side of an obstacle must be longer than 0");
            return o;
        }

        /// <summary>"components": { "TypeName": { "Field": value, ... }, ... }.</summary>
        private List<CComponentTuning> Components(JsonElement e, string path)
        {
            var list = new List<CComponentTuning>();
            if (!e.TryGetProperty("components", out var comps)) return list;
            string cp = path + ".components";
            if (!IsObject(comps, cp)) return list;
            foreach (var comp in comps.EnumerateObject())
            {
                string p = $"{cp}.{comp.Name}";
                if (!IsObject(comp.Value, p)) continue;
                var tuning = new CComponentTuning { ComponentName = comp.Name, JsonPath = p };
                foreach (var f in comp.Value.EnumerateObject())
                {
                    string fp = $"{p}.{f.Name}";
                    var v = new CTuningValue { Field = f.Name, JsonPath = fp };
                    switch (f.Value.ValueKind)
                    {
                        case JsonValueKind.Number:
                            v.Kind = CTuningValue.EKind.Number;
                            v.Number = f.Value.GetDouble();
                            var (min, max) = CContentLimits.TuningRange(f.Name);
                            if (!double.IsFinite(v.Number) || v.Number < min || v.Number > max)
                            {
                                Error(fp, $"is {f.Value.GetRawText()}; {comp.Name}.{f.Name} must be between {Fmt((float)min)} and {Fmt((float)max)}");
                                continue;
                            }
                            break;
                        case JsonValueKind.True or JsonValueKind.False: v.Kind = CTuningValue.EKind.Bool; v.Bool = f.Value.GetBoolean(); break;
                        case JsonValueKind.String: v.Kind = CTuningValue.EKind.Text; v.Text = f.Value.GetString()!; break;
                        case JsonValueKind.Array when TryVec3(f.Value, fp, out var vec):
                            if (!CoordinatesWithin(vec, CContentLimits.MaxVectorComponent))
                            {
                                Error(fp, $"is {Fmt(vec)}; each part of {comp.Name}.{f.Name} must be within ±{Fmt(CContentLimits.MaxVectorComponent)}");
                                continue;
                            }
                            v.Kind = CTuningValue.EKind.Vector;
                            v.Vector = vec;
                            break;
                        case JsonValueKind.Array: continue; // reported by TryVec3
                        default: WrongType(fp, "a number, true/false, text or [x, y, z]", f.Value); continue;
                    }
                    tuning.Values.Add(v);
                }
                list.Add(tuning);
            }
            return list;
        }

        // ---- Field readers ----

        private bool IsObject(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            WrongType(path, "an object", e);
            return false;
        }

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
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0)
                    Error($"{path}.{p.Name}", $"unknown field (expected one of: {string.Join(", ", names)})");
        }

        private void WrongType(string path, string expected, JsonElement found) =>
            Error(path, $"wrong type: expected {expected}, found {Describe(found)}");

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

        private float Number(JsonElement e, string path, string name, float? fallback, float min, float max)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (fallback == null) Error(path, $"missing field \"{name}\"");
                return fallback ?? min;
            }
            if (v.ValueKind != JsonValueKind.Number) { WrongType($"{path}.{name}", "a number", v); return fallback ?? min; }
            float f = v.GetSingle();
            if (!float.IsFinite(f) || f < min || f > max)
            {
                Error($"{path}.{name}", $"is {v.GetRawText()}; it must be between {Fmt(min)} and {Fmt(max)}");
                return fallback ?? min;
            }
            return f;
        }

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
            return d < 0f && length >= 0f ? d + length : d;
        }

        private bool _closed = true;

        /// <summary>A sideways offset that keeps the object on the road.</summary>
        private float Lateral(JsonElement e, string path, string name, float width)
        {
            float r = Number(e, path, name, 0f, -MaxTrackWidth, MaxTrackWidth);
            if (MathF.Abs(r) > width * 0.5f)
                Error($"{path}.{name}", $"{Fmt(r)} m to the side is off the road (the road is {Fmt(width)} m wide)");
            return r;
        }

        private Vector3 Vec3(JsonElement e, string path, string name, Vector3 fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (!TryVec3(v, $"{path}.{name}", out var r)) return fallback;
            if (CoordinatesWithin(r, CContentLimits.MaxVectorComponent)) return r;
            Error($"{path}.{name}", $"is {Fmt(r)}; each part must be within ±{Fmt(CContentLimits.MaxVectorComponent)} m");
            return fallback;
        }

        private bool TryVec3(JsonElement v, string path, out Vector3 result)
        {
            result = default;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) { WrongType(path, "[x, y, z]", v); return false; }
            Span<float> xyz = stackalloc float[3];
            for (int i = 0; i < 3; i++)
            {
                var c = v[i];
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

        private T Enum<T>(JsonElement e, string path, string name, T fallback) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            return ParseEnum(v, $"{path}.{name}", fallback);
        }

        private T RequiredEnum<T>(JsonElement e, string path, string name) where T : struct, System.Enum
        {
            if (!e.TryGetProperty(name, out var v)) { Error(path, $"missing field \"{name}\""); return default; }
            return ParseEnum(v, $"{path}.{name}", default(T));
        }

        private T ParseEnum<T>(JsonElement v, string path, T fallback) where T : struct, System.Enum
        {
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var r) && System.Enum.IsDefined(r)
                && !char.IsDigit(v.GetString()![0]))
                return r;
            Error(path, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(v)}");
            return fallback;
        }

        private static string Fmt(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
