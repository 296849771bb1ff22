/*
 * Keeps the engine's icon names, the desktop's icon shapes and the atlas that holds them in step,
 * and checks which sprite names are accepted. An icon added on one side only fails here.
 */
using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Tests;

public class InterfaceNameTests
{
    [Fact]
    public void Every_icon_the_engine_names_has_a_shape_and_every_shape_is_an_icon()
    {
        // Sorting both sides makes order irrelevant, while a missing, extra or repeated name still
        // fails.
        Assert.Equal(Icons.All.OrderBy(n => n, StringComparer.Ordinal), IconShapes.Names.OrderBy(n => n, StringComparer.Ordinal));
        // Two icons sharing an id would lower the distinct count.
        Assert.Equal(Icons.All.Count, Icons.All.Select(IconShapes.IdOf).Distinct().Count());
        Assert.Equal(-1, IconShapes.IdOf("sparkles"));
        Assert.Equal(-1, IconShapes.IdOf(null));
    }

    /// <summary>
    /// The last row may be partly empty, hence &gt;= and not equality.
    /// </summary>
    [Fact]
    public void The_icon_atlas_has_a_cell_for_every_icon()
        => Assert.True(IconAtlas.RowsFor(IconShapes.Count) * IconAtlas.Columns >= IconShapes.Count);

    [Theory]
    [InlineData("button-round", true)]
    [InlineData("Level_01.v2", true)]
    [InlineData("", false)]
    [InlineData("../settings", false)]
    [InlineData("sprites/star", false)]
    [InlineData("C:\\star", false)]
    [InlineData(".hidden", false)]
    [InlineData("star ", false)]
    [InlineData("étoile", false)]
    public void A_sprite_is_named_by_a_plain_file_name_never_a_path(string name, bool plain)
        => Assert.Equal(plain, SpriteLibrary.IsPlainName(name));
}
