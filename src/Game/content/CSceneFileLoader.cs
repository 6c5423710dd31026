/*
 * Turns the JSON text of a level scene into a CSceneContent, or throws a single CContentException
 * that carries the errors gathered. LoadFile reads the text and hands it to Parse, which gives the
 * parsed root to a new Reader. The Reader walks down from the scene to its levels, and from each
 * level to its track, racers, coins, items, regions and obstacles. Its methods add to one shared
 * Errors list and mostly carry on, so one pass can report many problems; Parse looks at that list
 * only after the walk. Within a level the track is read first, because its length and width are
 * passed on to everything placed along it.
 */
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
    /// <summary>
    /// Region also takes this as the upper limit of a region's own "width", so a change here moves
    /// that limit too.
    /// </summary>
    public const float MaxTrackWidth = 60f;
    /// <summary>Closest two neighbouring control points may be, in metres.</summary>
    public const float MinPointSpacing = 0.5f;

    /// <summary>
    /// Comments and trailing commas are accepted in scene files. Nesting deeper than 32 makes
    /// JsonDocument.Parse throw a JsonException, which Parse reports like any other syntax error.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 };

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    /// <exception cref="CContentException">The file is missing, not JSON, or breaks a rule.</exception>
    public static CSceneContent LoadFile(string path)
    {
        // Errors and CSceneContent.File carry the bare file name, without its folders.
        string name = Path.GetFileName(path);
        string text;
        // A missing file, a locked one and denied access become a content error at "$". Other
        // exceptions, such as the ArgumentException for an empty path, reach the caller unchanged.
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
        // The JsonElements used in the walk are valid only until doc is disposed, so the content
        // must take plain values and strings out of them and keep no JsonElement.
        using (doc)
        {
            var r = new Reader(fileName);
            var scene = r.Scene(doc.RootElement);
            // Tested after the whole walk, because Scene returns an object even when the file
            // breaks a rule.
            if (r.Errors.Count > 0) throw new CContentException(r.Errors);
            return scene;
        }
    }

    private static string FirstSentence(string message)
    {
        // Keeps the part before " Path:", as the position is already given separately: "Bad value.
        // Path: $.a" becomes "Bad value.". A message without that marker is kept whole.
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>Walks the document, building the content and collecting errors.</summary>
    private sealed partial class Reader(string file)
    {
        /// <summary>
        /// Filled in the order of the walk. An empty list is the only sign that the scene returned
        /// by Scene may be used.
        /// </summary>
        public readonly List<CContentError> Errors = new();

        private void Error(string path, string problem) => Errors.Add(new CContentError(file, path, problem));

        public CSceneContent Scene(JsonElement root)
        {
            var scene = new CSceneContent { File = file };
            if (!IsObject(root, "$")) return scene;
            // These names match the fields read below, so a new field has to be added both here
            // and as a read.
            Known(root, "$", "scene", "initialCoinValue", "forceReset", "levels");
            scene.SceneName = Text(root, "$", "scene", required: true);
            scene.InitialCoinValue = Int(root, "$", "initialCoinValue", 0, 0, int.MaxValue);
            scene.ForceReset = Bool(root, "$", "forceReset", false);
            if (!root.TryGetProperty("levels", out var levels)) { Error("$", "missing field \"levels\""); return scene; }
            if (levels.ValueKind != JsonValueKind.Array) { WrongType("$.levels", "an array of levels", levels); return scene; }
            if (levels.GetArrayLength() == 0) Error("$.levels", "a scene needs at least one level");
            // Maps each level name to the JSON path where it first appeared. If levels 0 and 2 are
            // both "Beach", the error stands at $.levels[2].name and points back to $.levels[0].
            // The comparison is ordinal, so "Beach" and "beach" count as different names.
            var seen = new Dictionary<string, string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var l in levels.EnumerateArray())
            {
                // The index moves on before the null check below, so paths still match positions
                // in the file after a level has been skipped.
                string path = $"$.levels[{i++}]";
                var level = Level(l, path);
                if (level == null) continue;
                // Empty names are left out, or two nameless levels would be reported as duplicates
                // of each other.
                if (level.Name.Length > 0)
                {
                    if (seen.TryGetValue(level.Name, out var first)) Error(path + ".name", $"duplicate level name \"{level.Name}\" (also at {first})");
                    else seen.Add(level.Name, path);
                }
                scene.Levels.Add(level);
            }
            return scene;
        }

        /// <summary>
        /// Gives null only when the element is not an object. Other problems leave a level that is
        /// partly filled or holds fallbacks, so that the rest of it is still checked.
        /// </summary>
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
            // Set after the initializer because the fallback is the name that was just read.
            level.Title = Text(e, path, "title", required: false, fallback: level.Name);

            // Stays at -1 when there is no track to read. Coins tests for a length above 0 before
            // it compares a row with the track.
            float length = -1f;
            // Has to come before the finish, racers, coins, items, regions and obstacles: they
            // need the length returned here and the width in level.Track, which keeps its default
            // of 12 if no track is read.
            if (Child(e, path, "track", required: true, out var track, out var trackPath)) length = Track(track, trackPath, level.Track);

            if (Child(e, path, "finish", false, out var finish, out var finishPath))
            {
                Known(finish, finishPath, "distance");
                level.FinishDistance = Distance(finish, finishPath, "distance", 0f, length);
            }
            if (Child(e, path, "camera", false, out var cam, out var camPath))
            {
                Known(cam, camPath, "followOffset");
                // The value the level already holds is passed as the fallback, so the default is
                // kept in one place, CLevelContent.
                level.CameraFollowOffset = Vec3(cam, camPath, "followOffset", level.CameraFollowOffset);
            }
            if (Child(e, path, "fog", false, out var fog, out var fogPath)) Fog(fog, fogPath, level.Fog);
            if (Child(e, path, "sky", false, out var sky, out var skyPath))
            {
                Known(sky, skyPath, "top", "horizon", "ground", "use");
                level.Sky.TopColor = ColorOf(sky, skyPath, "top", level.Sky.TopColor);
                level.Sky.HorizonColor = ColorOf(sky, skyPath, "horizon", level.Sky.HorizonColor);
                level.Sky.GroundColor = ColorOf(sky, skyPath, "ground", level.Sky.GroundColor);
                // This fallback of true counts only when a "sky" section is present; without one,
                // UseSkybox and the sky's name stay as CLevelContent made them.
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
                // "lut" is required only when the lookup is switched on, so LutEnable must be read
                // first.
                level.LutName = Text(pp, ppPath, "lut", required: level.LutEnable);
                // A name that is given is checked even while lutEnable is false, so a misspelt one
                // is reported before anybody turns it on. An empty name is not looked up.
                if (level.LutName.Length > 0 && !procedural.ColorLookups.Exists(level.LutName))
                    Error(ppPath + ".lut", $"no colour grade named \"{level.LutName}\" (there are: {string.Join(", ", procedural.ColorLookups.Names)})");
            }
            if (Child(e, path, "scenery", false, out var scenery, out var sceneryPath)) Scenery(scenery, sceneryPath, level.Scenery);
            level.LevelComponents = Components(e, path);

            // Shared with the lambda below, which counts while Each runs; the test for a human
            // racer must therefore come after that call.
            int humans = 0;
            Each(e, path, "racers", required: true, (r, p) =>
            {
                var racer = Racer(r, p, length, level.Track.Width);
                if (racer == null) return;
                if (racer.IsHuman) humans++;
                level.Racers.Add(racer);
            });
            // Only an actual array is judged, so a missing or wrongly typed "racers" does not also
            // draw this complaint. An empty array does.
            if (e.TryGetProperty("racers", out var racersEl) && racersEl.ValueKind == JsonValueKind.Array && humans == 0)
                Error(path + ".racers", "the level has no human racer (one racer needs \"kind\": \"human\")");
            // Here and in the three calls below, null means the entry was not an object; it is
            // dropped and the remaining entries are still read.
            Each(e, path, "coins", false, (c, p) => { var x = Coins(c, p, length, level.Track.Width); if (x != null) level.Coins.Add(x); });
            Each(e, path, "items", false, (c, p) => { var x = Item(c, p, length, level.Track.Width); if (x != null) level.Items.Add(x); });
            Each(e, path, "regions", false, (c, p) => { var x = Region(c, p, length, level.Track.Width); if (x != null) level.Regions.Add(x); });
            Each(e, path, "obstacles", false, (c, p) => { var x = Obstacle(c, p, length, level.Track.Width); if (x != null) level.Obstacles.Add(x); });
            // Has to follow the calls that fill the level's lists, which would still be empty any
            // earlier.
            CountObjects(level, path);
            return level;
        }

        private CRacerContent? Racer(JsonElement e, string path, float length, float width)
        {
            if (!IsObject(e, path)) return null;
            Known(e, path, "name", "kind", "model", "distance", "right", "components", "behaviours");
            var r = new CRacerContent { Name = Text(e, path, "name", required: true) };
            string kind = Text(e, path, "kind", required: true);
            // The match is exact, so "Human" is an unknown kind. Such a racer keeps IsHuman false,
            // and if it was the only one meant as human, the level gets the "no human racer" error
            // as well. An empty kind is not called unknown here.
            if (kind == "human") r.IsHuman = true;
            else if (kind != "ai" && kind.Length > 0) Error(path + ".kind", $"unknown racer kind \"{kind}\" (expected \"human\" or \"ai\")");
            r.Model = Enum(e, path, "model", ERacerCharacterModelType.Boy);
            // A racer may leave out its distance and then stands at 0, whereas coins, items,
            // regions and obstacles pass null and so have no default place.
            r.Distance = Distance(e, path, "distance", 0f, length);
            r.Right = Lateral(e, path, "right", width);
            r.Components = Components(e, path);
            // Takes IsHuman, so the kind has to be settled before this.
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
            // A row spans one gap fewer than it has coins. On a 100 m track with 2 m spacing, 26
            // coins span 50 m and pass, while 27 span 52 m and are refused. Without a known track
            // length the test is skipped.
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
            // The colour fallback comes from a throwaway CObstacleContent, since the new object
            // cannot be read inside its own initializer.
            var o = new CObstacleContent
            {
                Shape = Enum(e, path, "shape", CObstacleContent.EShape.Box),
                Distance = Distance(e, path, "distance", null, length),
                Right = Lateral(e, path, "right", width),
                Color = ColorOf(e, path, "color", new CObstacleContent().Color),
                Components = Components(e, path),
            };
            // Read after the initializer so that the object's own default size can serve as the
            // fallback.
            o.Size = Vec3(e, path, "size", o.Size);
            // One error covers all three sides: [2, 0, 1] is reported once, at the size field.
            if (o.Size.X <= 0 || o.Size.Y <= 0 || o.Size.Z <= 0) Error(path + ".size", "every side of an obstacle must be longer than 0");
            return o;
        }

        /// <summary>"components": { "TypeName": { "Field": value, ... }, ... }.</summary>
        private List<CComponentTuning> Components(JsonElement e, string path)
        {
            // An element without "components" gives an empty list, never null. Component and field
            // names are not looked up here; each is stored with its JSON path so that a later
            // message can point to it.
            var list = new List<CComponentTuning>();
            // TryGetProperty throws on anything but an object, so callers check the element with
            // IsObject first.
            if (!e.TryGetProperty("components", out var comps)) return list;
            string cp = path + ".components";
            if (!IsObject(comps, cp)) return list;
            // A component written twice in the file gives two entries, in file order.
            foreach (var comp in comps.EnumerateObject())
            {
                string p = $"{cp}.{comp.Name}";
                if (!IsObject(comp.Value, p)) continue;
                var tuning = new CComponentTuning { ComponentName = comp.Name, JsonPath = p };
                foreach (var f in comp.Value.EnumerateObject())
                {
                    string fp = $"{p}.{f.Name}";
                    var v = new CTuningValue { Field = f.Name, JsonPath = fp };
                    // In this switch, break leads on to the Add below and keeps the value, while
                    // continue goes to the next field and drops it. A new case must pick the right
                    // one, or a refused value ends up in the tuning.
                    switch (f.Value.ValueKind)
                    {
                        case JsonValueKind.Number:
                            v.Kind = CTuningValue.EKind.Number;
                            v.Number = f.Value.GetDouble();
                            // The range is chosen by the field name alone, so fields of the same
                            // name in different components share one range.
                            var (min, max) = CContentLimits.TuningRange(f.Name);
                            // Both limits are allowed values. A literal such as 1e400 is read as
                            // infinity and refused here; the message quotes the number as written
                            // in the file.
                            if (!double.IsFinite(v.Number) || v.Number < min || v.Number > max)
                            {
                                Error(fp, $"is {f.Value.GetRawText()}; {comp.Name}.{f.Name} must be between {Fmt((float)min)} and {Fmt((float)max)}");
                                continue;
                            }
                            break;
                        case JsonValueKind.True or JsonValueKind.False: v.Kind = CTuningValue.EKind.Bool; v.Bool = f.Value.GetBoolean(); break;
                        case JsonValueKind.String: v.Kind = CTuningValue.EKind.Text; v.Text = f.Value.GetString()!; break;
                        // TryVec3 both tests the array and reports a bad one. This guarded case
                        // must stay ahead of the plain Array case, which catches the failures
                        // without adding a second error.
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
                        // Null and nested objects end up here, so a tuning value cannot be cleared
                        // with null or grouped in a sub-object.
                        default: WrongType(fp, "a number, true/false, text or [x, y, z]", f.Value); continue;
                    }
                    tuning.Values.Add(v);
                }
                // Added even when it has no values, so a component with an empty object still
                // appears in the list.
                list.Add(tuning);
            }
            return list;
        }

    }
}
