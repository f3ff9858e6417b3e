/*
 * Gives each placeable piece kind a stored number, a category and a picker label, and answers
 * look-ups on them. Category and label are attributes on the enum members; reflection reads them
 * into one dictionary when the extension class is initialised, and the look-ups use that
 * dictionary alone. Adding a kind therefore means an unused number and both attributes on the new
 * member, with no second table to update. IsKnownKind tests a number without throwing; the other
 * look-ups throw on an undeclared kind.
 */
using System.Reflection;

/// <summary>
/// A category's number has no bearing on the numbers of its kinds. The attribute is the link, so a
/// kind can be filed elsewhere without changing its own number.
/// </summary>
public enum eCategory
{
    Block = 0,
    Collectible = 1,
    Gate = 2,
    Obstacle = 3,
    WallBlocks = 4,
}

/// <summary>Files a piece kind under its category.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SubcategoryOfAttribute(eCategory category) : Attribute
{
    public eCategory Category { get; } = category;
}

/// <summary>The path shown in the authoring kind picker, category first.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KindLabelAttribute(string label) : Attribute
{
    /// <summary>
    /// Free text that need not match the member name, as in "Gate/Big Gate" for BigGate. ReadKinds
    /// takes it as it stands, so when a kind moves to another category both attributes have to
    /// change.
    /// </summary>
    public string Label { get; } = label;
}

/// <summary>
/// The kind of every placeable level piece. Stored levels and pool definitions refer to kinds by number,
/// so the numbers stay as they are even where they are out of category order.
/// </summary>
public enum eBlockItem
{
    /// <summary>
    /// Zero is also what a TransformData made without a kind holds. LevelCompiler uses this kind
    /// for the first track piece of a level.
    /// </summary>
    [SubcategoryOf(eCategory.Block), KindLabel("Block/StartPosition")] StartPosition = 0,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/Path")] Path = 1,
    /// <summary>
    /// LevelCompiler picks between the two turn kinds by the sign of the section's degrees: above 0
    /// is RightTurn, otherwise LeftTurn.
    /// </summary>
    [SubcategoryOf(eCategory.Block), KindLabel("Block/RightTurn")] RightTurn = 2,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LeftTurn")] LeftTurn = 3,
    /// <summary>
    /// Start, Continue and End kinds fit the three kind arguments of LevelPatterns.Stretch: three
    /// pieces from 40 give Start for 40 to 50, Continue for 50 to 60 and End for 60 to 70. With two
    /// pieces the middle kind is left out.
    /// </summary>
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathStart")] SmallPathStart = 4,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathContinue")] SmallPathContinue = 5,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathEnd")] SmallPathEnd = 6,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/EndBlock")] EndBlock = 7,
    [SubcategoryOf(eCategory.Collectible), KindLabel("Collectible/Money")] Money = 8,
    /// <summary>
    /// WallWithBigGate puts this 24 units after its wall, and Put refuses the last 48 units, so on
    /// a 200-unit track that wall can stand at 128 at the latest.
    /// </summary>
    [SubcategoryOf(eCategory.Gate), KindLabel("Gate/Big Gate")] BigGate = 9,
    /// <summary>
    /// Cutter8 is 10 while Cutter1 to Cutter7 are 30 to 36 and Cutter9 is 37, so a kind's number
    /// cannot be worked out from the digit in its name.
    /// </summary>
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter8")] Cutter8 = 10,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Obstacle 6 V3")] Obstacle6V3 = 11,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathSquaredStart")] SmallPathSquaredStart = 12,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathSquaredContinue")] SmallPathSquaredContinue = 13,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/SmallPathSquaredEnd")] SmallPathSquaredEnd = 14,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/UpHill")] UpHill = 15,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/EndHill")] EndHill = 16,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/UpAndDown")] UpAndDown = 17,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LavaBlockCenter")] LavaBlockCenter = 18,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LavaBlockLeft")] LavaBlockLeft = 19,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LavaBlockRight")] LavaBlockRight = 20,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/RightHalfPathStart")] RightHalfPathStart = 21,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/RightHalfPathContinue")] RightHalfPathContinue = 22,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/RightHalfPathEnd")] RightHalfPathEnd = 23,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LeftHalfPathStart")] LeftHalfPathStart = 24,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LeftHalfPathContinue")] LeftHalfPathContinue = 25,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/LeftHalfPathEnd")] LeftHalfPathEnd = 26,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/DoublePathSplitStart")] DoublePathSplitStart = 27,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/DoublePathSplitContinue")] DoublePathSplitContinue = 28,
    [SubcategoryOf(eCategory.Block), KindLabel("Block/DoublePathSplitEnd")] DoublePathSplitEnd = 29,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter1")] Cutter1 = 30,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter2")] Cutter2 = 31,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter3")] Cutter3 = 32,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter4")] Cutter4 = 33,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter5")] Cutter5 = 34,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter6")] Cutter6 = 35,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter7")] Cutter7 = 36,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cutter9")] Cutter9 = 37,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cylinder")] Cylinder = 38,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cylinder2")] Cylinder2 = 39,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cylinder3")] Cylinder3 = 40,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Cylinder4")] Cylinder4 = 41,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Pike1")] Pike1 = 42,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Pike2")] Pike2 = 43,
    [SubcategoryOf(eCategory.Gate), KindLabel("Gate/Gate")] Gate = 44,
    [SubcategoryOf(eCategory.Gate), KindLabel("Gate/Wood Gate")] WoodGate = 45,
    [SubcategoryOf(eCategory.Gate), KindLabel("Gate/Goo Gate")] GooGate = 46,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/SpikePillarStatic")] SpikePillarStatic = 47,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/SpikePillar_Left")] SpikePillar_Left = 48,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/SpikePillar_Right")] SpikePillar_Right = 49,
    [SubcategoryOf(eCategory.Gate), KindLabel("Gate/Capsule")] Capsule = 50,
    [SubcategoryOf(eCategory.WallBlocks), KindLabel("WallBlocks/WallBlock")] WallBlock = 51,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/RewardedThief")] RewardedThief = 52,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Accelerator")] Accelerator = 53,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/GroupOfEnemies")] GroupOfEnemies = 54,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Thief")] Thief = 55,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Creeper")] Creeper = 56,
    [SubcategoryOf(eCategory.Obstacle), KindLabel("Obstacle/Zombie")] Zombie = 57,
}

/// <summary>Category and label look-ups for piece kinds (the authoring tool's kind picker).</summary>
public static partial class Extensions
{
    private static readonly Dictionary<eBlockItem, (eCategory Category, string Label)> s_Kinds = ReadKinds();

    /// <summary>True when <paramref name="sub"/> is filed under <paramref name="cat"/>; an undeclared kind is an argument error.</summary>
    public static bool IsSubcategoryOf(this eBlockItem sub, eCategory cat) => Kind(sub).Category == cat;

    public static eCategory Category(this eBlockItem kind) => Kind(kind).Category;

    public static string Label(this eBlockItem kind) => Kind(kind).Label;

    /// <summary>True for the 58 declared kinds.</summary>
    public static bool IsKnownKind(this eBlockItem kind) => s_Kinds.ContainsKey(kind);

    /// <summary>
    /// Shared by the throwing look-ups: (eBlockItem)58 is a legal cast in C# but has no entry, so
    /// it ends in the ArgumentException.
    /// </summary>
    private static (eCategory Category, string Label) Kind(eBlockItem kind) =>
        s_Kinds.TryGetValue(kind, out var k) ? k : throw new ArgumentException("Subcategory " + kind + " has no category.");

    private static Dictionary<eBlockItem, (eCategory, string)> ReadKinds()
    {
        var map = new Dictionary<eBlockItem, (eCategory, string)>();
        // The Static flag limits this to the declared members: an enum also has an instance field
        // holding its value, which GetValue(null) could not read.
        foreach (var field in typeof(eBlockItem).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var category = field.GetCustomAttribute<SubcategoryOfAttribute>();
            // A member without a category stays out of the map, so IsKnownKind returns false for
            // it and the other look-ups throw.
            if (category == null) continue;
            var label = field.GetCustomAttribute<KindLabelAttribute>()?.Label ?? field.Name;
            // Two members sharing a number would share one entry, the later one read replacing the
            // earlier without an error.
            map[(eBlockItem)field.GetValue(null)!] = (category.Category, label);
        }
        return map;
    }
}
