/*
 * Pins the JSON shape of serializable types by reading a text into an object and writing it back,
 * covering inherited private fields, nested objects, struct arrays, enums and nulls. Types without
 * a contract must be refused.
 */
using Platform.Assets;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.Assets;

[Serializable]
public class BaseStats
{
    /// <summary>
    /// Private and declared on the base, yet it is written ahead of the derived type's fields.
    /// </summary>
    [SerializeField] private int m_Level = 1;
    public int Level => m_Level;
}

[Serializable]
public sealed class PaintedStats : BaseStats
{
    public Color Tint = Color.White;
    public Sprite? Picture;
    public Spot[] Spots = [];
    public int? Limit;
}

[Serializable]
public struct Spot
{
    public float X;
    public Mood Mood;
}

public sealed class DataContractsTests
{
    [Fact]
    public void Base_fields_come_first_and_values_keep_the_shape_files_have()
    {
        var json = """
            {"m_Level":4,"Tint":{"R":0.5,"G":0.25,"B":1},"Picture":{"Name":"rounded","Width":0,"Height":0,"Pixels":null},
             "Spots":[{"X":2.5,"Mood":"Angry"},{"X":-1,"Mood":0}],"Limit":null}
            """;
        var stats = FieldJson.FromJson<PaintedStats>(json)!;
        Assert.Equal(4, stats.Level);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), stats.Tint); // alpha left out reads as opaque
        Assert.Equal("rounded", stats.Picture!.Name);
        Assert.Equal([new Spot { X = 2.5f, Mood = Mood.Angry }, new Spot { X = -1, Mood = Mood.Calm }], stats.Spots);
        Assert.Null(stats.Limit);

        // The output is normalised, not a copy of the input: the omitted alpha is written as 1,
        // Mood 0 becomes "Calm", and nulls are spelled out.
        Assert.Equal(
            """{"m_Level":4,"Tint":{"R":0.5,"G":0.25,"B":1,"A":1},"Picture":{"Name":"rounded","Width":0,"Height":0,"Pixels":null},"Spots":[{"X":2.5,"Mood":"Angry"},{"X":-1,"Mood":"Calm"}],"Limit":null}""",
            FieldJson.ToJson(stats));
    }

    [Fact]
    public void A_type_without_a_contract_is_refused_not_read_by_reflection()
    {
        Assert.Throws<NotSupportedException>(() => FieldJson.FromJson<Uri>("\"https://example.org\""));
    }
}
