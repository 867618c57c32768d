/*
 * Checks how data asset files become typed, shared objects. TuningTable and OtherTable are two
 * asset kinds, and TableHolder is a component that refers to assets from a template. Each test
 * writes its files first and then boots, and the engine is disposed before the content folder
 * goes.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A kind of data asset as a game would derive one.</summary>
public class TuningTable : DataAsset, IContentValidated
{
    public int count;
    public string label = "";
    public TuningTable? next;
    public Texture2D? picture;
    public float[] steps = [];

    /// <summary>
    /// Null accepts the asset and any text is the reason for refusing it: 0 passes, while -1 fails
    /// the load with this message.
    /// </summary>
    public string? Validate() => count < 0 ? "count must be 0 or more" : null;
}

/// <summary>Another kind, to ask for the wrong one.</summary>
public sealed class OtherTable : DataAsset
{
    public int size;
}

public sealed class DataAssetTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose()
    {
        EngineHost.Reset();
        _content.Dispose();
    }

    private TestEngine Boot() => new(o => o.ContentRoot = _content.Root);

    [Fact]
    public void A_data_asset_loads_by_path_with_its_fields_and_references_and_is_shared()
    {
        // File.Copy creates no folders, so this needs the Resources folder of the temporary
        // content to exist already.
        File.Copy(RepositoryFiles.Content("Resources/UI/Sprites/Gear.png"), Path.Combine(_content.Root, "Resources", "Gear.png"));
        // The type may be written short, as in Easy, or with its namespace, as in Hard. A leading
        // @ refers to another resource by its content path.
        _content.Resource("Data/Easy.asset.json", """{ "type": "TuningTable", "count": 3, "label": "easy", "next": "@Data/Hard", "picture": "@Gear", "steps": [1, 2.5] }""")
            .Resource("Data/Hard.asset.json", """{ "type": "Engine.Tests.Content.TuningTable", "count": 9 }""")
            .Resource("Holder.json", """{ "name": "Holder", "components": [ { "type": "TableHolder", "table": "@Data/Easy", "tables": ["@Data/Hard", "@Data/Easy"] } ] }""");
        using var engine = Boot();

        var easy = engine.Host.Content.Load<TuningTable>("Data/Easy")!;
        Assert.Equal((3, "easy", 9, "Easy"), (easy.count, easy.label, easy.next!.count, easy.Name));
        Assert.Equal([1f, 2.5f], easy.steps);
        Assert.NotNull(easy.picture);
        Assert.Equal("Data/Easy", easy.ResourcePath);
        // Asking by the base type must give the very same instance, so an asset is shared whatever
        // type it is requested as.
        Assert.Same(easy, engine.Host.Content.Load<DataAsset>("Data/Easy"));
        Assert.Same(easy.next, engine.Host.Content.Load<TuningTable>("Data/Hard"));

        var holder = engine.Host.Content.Load<TableHolder>("Holder")!;
        Assert.Same(easy, holder.table);
        // The list names Hard first and Easy second, so index 1 also checks that the order is
        // kept.
        Assert.Same(easy, holder.tables[1]);
    }

    [Fact]
    public void Asking_for_another_kind_than_the_file_holds_is_a_load_error_naming_the_type_field()
    {
        _content.Resource("Data/Other.asset.json", """{ "type": "OtherTable", "size": 1 }""");
        using var engine = Boot();
        var ex = Assert.Throws<ContentException>(() => engine.Host.Content.Load<TuningTable>("Data/Other"));
        Assert.Equal("type", ex.Field);
        Assert.Contains("holds a OtherTable, where a TuningTable is wanted", ex.Message);
        // The refused request must not spoil the asset: asked for with its own type, it still
        // loads.
        Assert.Equal(1, engine.Host.Content.Load<OtherTable>("Data/Other")!.size);
    }

    [Fact]
    public void A_data_asset_file_is_not_taken_for_a_template()
    {
        _content.Resource("Data/Easy.asset.json", """{ "type": "TuningTable" }""");
        using var engine = Boot();
        // With ".json" added, this path would name the asset file exactly, so only the rule that
        // asset files are not templates makes the result null.
        Assert.Null(engine.Host.Content.Load<GameObject>("Data/Easy.asset"));
        Assert.Empty(engine.Host.Content.LoadEverything());
    }
}

/// <summary>A component that references data assets.</summary>
public sealed class TableHolder : Component
{
    public TuningTable? table;
    public List<TuningTable> tables = new();
}
