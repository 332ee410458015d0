using Tessera.Flow;
using Xunit;

namespace Tessera.Tests.Flow;

/// <summary>Where a published program finds its content: beside itself, or in a macOS bundle's Resources.</summary>
public class ContentFolderTests
{
    [Theory]
    [InlineData("flat", "content")]                                 // Linux and Windows folders
    [InlineData("bundle", "../Resources/content")]                  // Tessera.app/Contents/MacOS
    [InlineData("both", "content")]                                 // beside the program wins
    [InlineData("none", "content")]                                 // the load names the missing folder beside it
    public void FindsContentBesideTheProgramOrInTheBundle(string layout, string expected)
    {
        var root = Directory.CreateTempSubdirectory("tessera-content-");
        try
        {
            var program = Path.Combine(root.FullName, "Contents", "MacOS");
            Directory.CreateDirectory(program);
            if (layout is "flat" or "both") Directory.CreateDirectory(Path.Combine(program, "content"));
            if (layout is "bundle" or "both") Directory.CreateDirectory(Path.Combine(root.FullName, "Contents", "Resources", "content"));

            Assert.Equal(Path.GetFullPath(Path.Combine(program, expected)), Path.GetFullPath(GameContent.RootBeside(program)));
        }
        finally { root.Delete(true); }
    }
}
