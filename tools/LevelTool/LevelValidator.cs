/*
 * Validates a level configuration and returns its problems as lines of text, changing nothing in
 * the levels themselves. Validate takes the slots in order and, for each level that LevelRules
 * accepts, builds a temporary spline, measures every piece of known kind and readable template
 * against it, and adds up the elements those templates hold. That sum then bounds the element
 * indexes that CheckSettings accepts for the slot. One TemplateFacts cache serves the whole run,
 * so a kind used in many levels is read once.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform.Scene;
using Platform.Splines;

namespace LevelTool;

/// <summary>
/// Checks stored levels against what the game needs to build and finish them: pieces of known kinds
/// with pools, a track spline, every piece on or beside the track, a finish area and an end, and
/// settings that parse and belong to an element of the level.
/// </summary>
public static class LevelValidator
{
    /// <summary>How far from the track's centre line a piece may stand (track half-width plus room beside it).</summary>
    public const float MaxOffset = 12f;

    /// <summary>
    /// Matched exactly, case included, against the third part of a setting key; the value must then
    /// be a finite number.
    /// </summary>
    private static readonly string[] s_NumberSettings = ["UpgradeValue", "AdditionValue", "GateStartValue"];

    /// <summary>Every problem found, one line each; empty when the levels are sound.</summary>
    public static List<string> Validate(Engine engine, LevelConfig config)
    {
        var problems = new List<string>();
        // The game would run on its shipped copy of these; the files themselves are what is checked.
        foreach (var file in engine.Assets.FellBack) problems.Add($"{file} could not be read (or is missing); the game would use the copy it shipped with.");
        var levels = config.PreparedLevels;
        if (levels.Length == 0) problems.Add("No prepared levels.");
        var templates = new TemplateFacts(engine);

        for (int slot = 0; slot < levels.Length; slot++)
        {
            var level = levels[slot];
            string name = $"Level slot {slot}";
            // A refused level gets this one line; no spline is built for it and its pieces and
            // settings are not looked at.
            if (LevelRules.Refusal(level) is { } refusal)
            {
                problems.Add($"{name}: {refusal}.");
                continue;
            }
            var spline = BuildSpline(engine, level);
            int elements = 0;
            bool finish = false, end = false;
            foreach (var piece in level.LevelBlocks)
            {
                if (!piece.BlockItem.IsKnownKind())
                {
                    problems.Add($"{name}: unknown piece kind {(int)piece.BlockItem}.");
                    continue;
                }
                if (!templates.TryGet(piece.BlockItem, out var facts))
                {
                    problems.Add($"{name}: {piece.BlockItem} has no pool or its template is missing.");
                    continue;
                }
                // Running total over the level's pieces: templates with 2, 0 and 3 elements give
                // 5, so settings may name elements 0 to 4.
                elements += facts.Elements;
                finish |= facts.Tags.Contains("FinishArea");
                end |= facts.Tags.Contains("End");

                // Project finds where on the spline the piece belongs and Evaluate turns that into
                // a point. The distance is taken in three dimensions, so height counts as well as
                // sideways offset.
                var onTrack = spline.Evaluate(spline.Project(piece.Position)).Position;
                float off = Vector3.Distance(onTrack, piece.Position);
                // Written as a negated test so that a NaN distance is reported too; off >
                // MaxOffset would be false for NaN and let it through. Exactly 12 passes.
                if (!(off <= MaxOffset)) problems.Add($"{name}: {piece.BlockItem} at {piece.Position} is {off:0.0} units from the track.");
            }
            if (!finish) problems.Add($"{name}: no finish area.");
            if (!end) problems.Add($"{name}: no end.");
            CheckSettings(config.RegisteredData, slot, elements, name, problems);
            // BuildSpline puts an object into the engine for each level checked, so it is removed
            // before the next slot.
            GameObject.DestroyImmediate(spline.GameObject);
        }
        return problems;
    }

    /// <summary>
    /// Runs once per slot over the settings of all levels, and picks out its own by the number that
    /// starts the key.
    /// </summary>
    private static void CheckSettings(RegisteredData data, int slot, int elements, string name, List<string> problems)
    {
        foreach (var (key, value) in data)
        {
            // The limit of 3 keeps later underscores in the name: "2_5_A_B" gives slot 2, element
            // 5 and name "A_B".
            var parts = key.Split('_', 3);
            if (parts.Length != 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int level) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int index))
            {
                // Such a key belongs to no slot, so only the pass for slot 0 reports it; otherwise
                // it would appear again for each level.
                if (slot == 0) problems.Add($"Setting key '{key}' is not slot_element_name.");
                continue;
            }
            if (level != slot) continue;
            if (index < 0 || index >= elements) problems.Add($"{name}: setting '{key}' names element {index}, but the level has {elements}.");
            string setting = parts[2];
            // Names not listed here pass with any value. IsFinite is needed because float.TryParse
            // accepts "NaN" and "Infinity"; "1,5" fails, since NumberStyles.Float allows no
            // thousands separator.
            bool ok = setting switch
            {
                "IsMoving" => bool.TryParse(value, out _),
                "Wall" => IsJson(value),
                _ when s_NumberSettings.Contains(setting) => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f),
                _ => true,
            };
            if (!ok) problems.Add($"{name}: setting '{key}' = '{value}' does not parse.");
        }
    }

    /// <summary>
    /// Tests syntax only, by parsing and discarding the document; a bare 3 is valid JSON and
    /// passes.
    /// </summary>
    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The points are set in world space, to be compared with piece positions. The caller owns the
    /// new object and must destroy it.
    /// </summary>
    private static SplineComputer BuildSpline(Engine engine, PreparedLevel level)
    {
        var spline = new GameObject(engine, "ValidatorSpline").AddComponent<SplineComputer>();
        spline.SetPoints(LevelLoader.TrackPoints(level.Points), SplineSpace.World);
        return spline;
    }

    /// <summary>What each piece kind's template holds, made once per kind.</summary>
    private sealed class TemplateFacts(Engine engine)
    {
        /// <summary>
        /// A null value records a kind whose template could not be read, so that the failed read is
        /// not tried again.
        /// </summary>
        private readonly Dictionary<eBlockItem, (int Elements, HashSet<string> Tags)?> m_Facts = [];

        public bool TryGet(eBlockItem kind, out (int Elements, HashSet<string> Tags) facts)
        {
            if (!m_Facts.TryGetValue(kind, out var known))
            {
                known = PieceTemplates.TryRead(engine, kind, piece =>
                {
                    var tags = new HashSet<string>();
                    // Inactive children are included both here and in the element count, so parts
                    // that are switched off in a template still count.
                    foreach (var t in piece.GetComponentsInChildren<Transform>(includeInactive: true)) tags.Add(t.GameObject.Tag);
                    return (piece.GetComponentsInChildren<LevelElement>(includeInactive: true).Length, tags);
                }, out var read) ? read : null;
                m_Facts[kind] = known;
            }
            // On failure facts is the default, whose Tags is null, so callers must test the result
            // before using it.
            facts = known ?? default;
            return known != null;
        }
    }
}
