/*
 * Builds a temporary folder with the version text and the screen templates found beside the test
 * binaries, then has PackBuild pack it into the built-in resource file of the given package
 * folder.
 */
using Engine;
using Mornel.Pack;

namespace Shell.Tests.HotUpdate;

/// <summary>Writes an installation package's built-in resources: its "version" text and the sample game's update screens.</summary>
internal static class BuiltinPackage
{
    public static void Write(string packageFolder, string version)
    {
        var content = Directory.CreateTempSubdirectory("mornel-resources-").FullName;
        try
        {
            var resources = Directory.CreateDirectory(Path.Join(content, "Resources")).FullName;
            File.WriteAllText(Path.Join(resources, "version.txt"), version);
            foreach (var template in Directory.GetFiles(Path.Join(AppContext.BaseDirectory, "hotupdate", "templates")))
                File.Copy(template, Path.Join(resources, Path.GetFileName(template)));
            // The build's output folder lies inside the temporary folder, so what is written at
            // ResourcesPath outlives the finally block.
            new PackBuild(content, Path.Join(content, "out")) { ResourcesPath = Path.Join(packageFolder, BuiltinResources.FileName) }.Run();
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
