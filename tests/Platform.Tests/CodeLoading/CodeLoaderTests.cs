/*
 * Checks the two ways of loading code: AssemblyLoader, which runs an assembly from bytes, and
 * MetadataLoader, which accepts or refuses an image that describes an assembly already in the
 * process. GeneratedAssembly supplies images with unique names and chosen types, so a test can
 * load one variant and offer another under the same name. Loaded assemblies and registered
 * metadata outlive a test, so the tests use separate assemblies, and within a test the refused
 * loads come before the one that succeeds.
 */
using System.Runtime.Loader;
using Platform.CodeLoading;

namespace Platform.Tests.CodeLoading;

/// <summary>The metadata registry is process-wide and cleared by every new engine world.</summary>
[Collection("Engine")]
public sealed class CodeLoaderTests
{
    [Fact]
    public void An_assembly_loaded_from_bytes_is_found_among_the_loaded_assemblies_and_runs()
    {
        var name = GeneratedAssembly.UniqueName("HotCode");
        var image = GeneratedAssembly.Make(name, $"{name}.Entry");

        var assembly = AssemblyLoader.Load(image);

        // Loading the same bytes again must hand back the first assembly, not a second copy.
        Assert.Same(assembly, AssemblyLoader.Load(image));
        Assert.True(AssemblyLoader.WasLoadedFromBytes(assembly));
        // Searches by name as code without a reference would. GetType gives null for assemblies
        // that lack the type, and Single fails if the type is found twice.
        var type = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType($"{name}.Entry")).Single(t => t is not null)!;
        // The generated method is static and takes no arguments, hence the two nulls; Make gives
        // it a body that returns 42.
        Assert.Equal(42, type.GetMethod("Answer")!.Invoke(null, null));
    }

    [Fact]
    public void Bytes_that_are_not_an_assembly_are_refused_with_a_clear_error()
    {
        var error = Assert.Throws<BadImageFormatException>(() => AssemblyLoader.Load([1, 2, 3, 4]));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    [Fact]
    public void Metadata_of_an_assembly_of_this_process_loads_once_in_either_mode()
    {
        // An assembly compiled into this program: its own file is an identical (and so a superset) image.
        var location = typeof(Xunit.FactAttribute).Assembly.Location;
        var image = File.ReadAllBytes(location);

        // The first load must find this assembly unregistered. No world is made here to clear the
        // registry, and no other test in this class registers this assembly.
        Assert.Equal(MetadataLoadCode.OK, MetadataLoader.Load(image, MetadataImageMode.Superset));
        // The second load is refused although it asks for another mode: registration goes by
        // assembly, not by mode.
        Assert.Equal(MetadataLoadCode.HOMOLOGOUS_ASSEMBLY_HAS_LOADED, MetadataLoader.Load(image, MetadataImageMode.Identical));
        Assert.Contains(typeof(Xunit.FactAttribute).Assembly.GetName().Name!, MetadataLoader.LoadedAssemblies);
    }

    [Fact]
    public async Task The_package_checks_warm_up_on_a_worker_thread_and_register_no_metadata()
    {
        // The registry may hold entries from earlier tests, so the count is compared with its
        // value before the run and not with zero.
        var registered = MetadataLoader.LoadedAssemblies.Count;

        await Task.Run(PackageChecksWarmUp.Run);

        Assert.Equal(registered, MetadataLoader.LoadedAssemblies.Count);
    }

    [Fact]
    public void Debug_symbols_must_belong_to_the_image()
    {
        var engine = typeof(Engine.Loop.FrameLoop).Assembly.Location;
        var platform = typeof(MetadataLoader).Assembly.Location;
        var image = File.ReadAllBytes(engine);

        // The wrong symbols come first. A success registers the image, so the OK on the next line
        // also shows that the refusal registered nothing.
        Assert.Equal(MetadataLoadCode.PDB_BAD_FILE, MetadataLoader.Load(image, File.ReadAllBytes(Path.ChangeExtension(platform, ".pdb")), MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.OK, MetadataLoader.Load(image, File.ReadAllBytes(Path.ChangeExtension(engine, ".pdb")), MetadataImageMode.Superset));
    }

    [Fact]
    public void Metadata_images_are_refused_by_the_code_their_fault_calls_for()
    {
        // This image is never loaded, so the process has no assembly for its metadata to describe.
        // The one named Hot is loaded, but from bytes, and is refused with a code of its own.
        var missing = GeneratedAssembly.Make(GeneratedAssembly.UniqueName("NotLoaded"), "T");
        var hotName = GeneratedAssembly.UniqueName("Hot");
        var hot = GeneratedAssembly.Make(hotName, "T");
        AssemblyLoader.Load(hot);
        var platform = File.ReadAllBytes(typeof(MetadataLoader).Assembly.Location);

        // Starts with the two-byte mark of a PE file but has no valid content after it; the empty
        // image on the next line gets the same code.
        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load([0x4D, 0x5A, 0, 0, 1, 2, 3], MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load([], MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.AOT_ASSEMBLY_NOT_FIND, MetadataLoader.Load(missing, MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.HOMOLOGOUS_ONLY_SUPPORT_AOT_ASSEMBLY, MetadataLoader.Load(hot, MetadataImageMode.Superset));
        // The cast makes a mode value that the loader must refuse even though the image itself is
        // good.
        Assert.Equal(MetadataLoadCode.INVALID_HOMOLOGOUS_MODE, MetadataLoader.Load(platform, (MetadataImageMode)2));
        Assert.Equal(MetadataLoadCode.PDB_BAD_FILE, MetadataLoader.Load(platform, [9, 9, 9], MetadataImageMode.Superset));
    }

    [Fact]
    public void A_superset_image_may_describe_more_types_but_not_fewer_and_an_identical_image_must_be_the_same_build()
    {
        // An assembly shipped with the program (loaded from a file), and images that differ from it.
        var name = GeneratedAssembly.UniqueName("Shipped");
        var folder = Directory.CreateTempSubdirectory("metadata-").FullName;
        var path = Path.Combine(folder, name + ".dll");
        // Written to disk and loaded by path, not through AssemblyLoader, so it counts as shipped
        // with the program and not as hot code.
        File.WriteAllBytes(path, GeneratedAssembly.Make(name, "A", "B"));
        AssemblyLoadContext.Default.LoadFromAssemblyPath(path);

        var fewer = GeneratedAssembly.Make(name, "A");
        var more = GeneratedAssembly.Make(name, "A", "B", "C");

        // The image with fewer types lacks B and fails as a superset. The one with C added is
        // another build, so it fails as identical but passes as a superset; that load comes last
        // because it registers the name.
        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load(fewer, MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load(more, MetadataImageMode.Identical));
        Assert.Equal(MetadataLoadCode.OK, MetadataLoader.Load(more, MetadataImageMode.Superset));
    }

    [Fact]
    public void A_superset_image_of_another_build_of_the_same_source_may_have_other_compiler_generated_types()
    {
        // A Debug and a Release build differ in the compiler's closure classes, not in the declared types.
        var name = GeneratedAssembly.UniqueName("Built");
        var folder = Directory.CreateTempSubdirectory("metadata-").FullName;
        var path = Path.Combine(folder, name + ".dll");
        File.WriteAllBytes(path, GeneratedAssembly.Make(name, "A", "<>c__DisplayClass20_0", "<>c__DisplayClass20_1"));
        AssemblyLoadContext.Default.LoadFromAssemblyPath(path);

        // Lacks A, a declared type, and must be refused. The other image lacks only a closure
        // class, whose name C# source could not declare, and passes as a superset.
        var lacksADeclaredType = GeneratedAssembly.Make(name, "<>c__DisplayClass20_0", "<>c__DisplayClass20_1");
        var otherBuild = GeneratedAssembly.Make(name, "A", "<>c__DisplayClass20_0");

        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load(lacksADeclaredType, MetadataImageMode.Superset));
        Assert.Equal(MetadataLoadCode.BAD_IMAGE, MetadataLoader.Load(otherBuild, MetadataImageMode.Identical));
        Assert.Equal(MetadataLoadCode.OK, MetadataLoader.Load(otherBuild, MetadataImageMode.Superset));
    }
}
