/*
 * Compares docs/components.md in the repository with the Markdown that ComponentReference builds
 * from a freshly filled catalog. The page's line endings are turned into \n first, so a checkout
 * with CRLF still matches.
 */
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.SceneFiles;

public class ComponentReferenceTests
{
    [Fact]
    public void The_component_page_in_docs_is_current()
    {
        // Only the lab's and the engine's components: the tests' own probes are not for teachers.
        var catalog = new ComponentCatalog();
        LabComponents.RegisterWith(catalog);
        var expected = ComponentReference.Markdown(catalog);
        var path = Path.Combine(LabProcess.RepoRoot, "docs", "components.md");
        Assert.True(File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == expected,
            "docs/components.md is not current; run: dotnet run --project src/LabFisika.Desktop -- components docs/components.md");
        // The generated text is checked on its own as well, because a page and a generator that
        // had both lost the same content would still be equal.
        Assert.Contains("### PerubahanNilai_TH", expected);
        Assert.Contains("| `ScoreAmount` | a number |", expected);
        Assert.Contains("Nilai saat ini", expected);
    }
}
