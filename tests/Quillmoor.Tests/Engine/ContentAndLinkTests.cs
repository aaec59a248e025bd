/*
 * Checks the gates that names and links pass before the engine acts on them. The content tests try
 * path names alone, then show the same rule applied by a library holding one registered template
 * and one provider. The link tests try the URL policy and the host and mail address checks by
 * themselves, then send links through AppServices with an opener that records them, so no real
 * program starts.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Platform;

namespace Quillmoor.Tests.Engine;

public sealed class ContentLibraryTests
{
    [Theory]
    [InlineData("Level/Level3", true)]
    [InlineData("Level/Level40", true)]
    [InlineData("Menus/main_menu-2", true)]
    [InlineData("Single", true)]
    [InlineData("../secrets", false)]
    [InlineData("Level/../../etc", false)]
    [InlineData("..", false)]
    [InlineData("Level/./Level3", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("Level\\Level3", false)]
    [InlineData("Level//Level3", false)]
    [InlineData("Level/", false)]
    [InlineData("Level/Level 3", false)]
    [InlineData("Level/Level3.json", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyRelativeSlashSeparatedNamesAreValidPaths(string? path, bool valid)
    {
        Assert.Equal(valid, ContentLibrary.IsValidPath(path));
    }

    /// <summary>
    /// Three sources of an answer are told apart: Level1 was registered and comes back as the same
    /// instance, Level2 is known only to the provider, and Level9 to neither, which gives null. A
    /// bad path gives null from Load and FileFor but throws from Register.
    /// </summary>
    [Fact]
    public void LoadFindsRegisteredTemplatesAndProvidersAndRefusesBadPaths()
    {
        var library = new ContentLibrary(Path.Combine(Path.GetTempPath(), "content-root"));
        var level = new SceneObject("Level1");
        library.Register("Level/Level1", level);
        library.AddProvider(new OneProvider());

        Assert.Same(level, library.Load("Level/Level1"));
        Assert.Equal("Provided", library.Load("Level/Level2")!.Name);
        Assert.Null(library.Load("Level/Level9"));
        Assert.Null(library.Load("../Level/Level1"));
        Assert.Throws<ArgumentException>(() => library.Register("../x", level));
        // Nothing creates the content root or a file in it, so FileFor has to build the path
        // without needing the file to exist.
        Assert.StartsWith(library.Root!, library.FileFor("Level/Level2", ".json"));
        Assert.Null(library.FileFor("../x", ".json"));
    }

    private sealed class OneProvider : IContentProvider
    {
        public SceneObject? Load(string path) => path == "Level/Level2" ? new SceneObject("Provided") : null;
    }
}

public sealed class UrlPolicyTests
{
    /// <summary>
    /// The scheme decides, in any letter case: upper-case HTTPS passes while http does not. Text
    /// without a scheme, such as example.org, is refused rather than completed.
    /// </summary>
    [Theory]
    [InlineData("mailto:feedback@example.org?subject=QuillmoorFeedback", true)]
    [InlineData("market://details?id=com.quillmoor.game", true)]
    [InlineData("https://example.org/store/apps/details?id=com.quillmoor.game", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("calc.exe", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void OnlyMailStoreAndHttpsLinksAreAllowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.TryParse(url, out _));
    }

    [Theory]
    [InlineData("play.google.com", true)]
    [InlineData("store-1.example", true)]
    [InlineData("localhost", true)]
    [InlineData("host@other.example", false)]
    [InlineData("user:pass@store.example", false)]
    [InlineData("store.example:8443", false)]
    [InlineData("store.example/path", false)]
    [InlineData("store.example?q", false)]
    [InlineData("store..example", false)]
    [InlineData("-store.example", false)]
    [InlineData("store.example.", false)]
    [InlineData("störe.example", false)]
    [InlineData("", false)]
    public void AHostFromTheSettingsMustBeAPlainHostName(string host, bool plain)
    {
        Assert.Equal(plain, LinkParts.IsPlainHostName(host));
    }

    /// <summary>
    /// In a mailto link, text after ? or &amp; becomes further fields such as cc, so an address
    /// holding either could change more than the recipient.
    /// </summary>
    [Theory]
    [InlineData("feedback@quillmoor.example", true)]
    [InlineData("first.last+games@mail.example", true)]
    [InlineData("feedback@quillmoor.example?cc=boss@corp.example&attach=/etc/passwd", false)]
    [InlineData("a&cc=b@quillmoor.example", false)]
    [InlineData("a@b@quillmoor.example", false)]
    [InlineData("a b@quillmoor.example", false)]
    [InlineData("@quillmoor.example", false)]
    [InlineData("feedback", false)]
    public void AFeedbackAddressMustBeOnePlainAddress(string address, bool plain)
    {
        Assert.Equal(plain, LinkParts.IsPlainMailAddress(address));
    }

    [Fact]
    public void OpenUrlRefusesBeforeStartingAnythingAndHandsAllowedLinksToTheOpener()
    {
        var opener = new RecordingUrlOpener();
        var app = new AppServices(ProductSettings.Empty, opener);

        Assert.Throws<ArgumentException>(() => app.OpenUrl("file:///etc/passwd"));
        app.OpenUrl("mailto:someone@example.org?subject=Quillmoor%20Feedback");

        // A single entry proves that the refused file link never reached the opener, since both
        // calls share it.
        var opened = Assert.Single(opener.Opened);
        Assert.Equal("mailto", opened.Scheme);
    }

    [Fact]
    public void LinkThatNothingCanOpenRaisesSoTheCallerCanFallBack()
    {
        var opener = new RecordingUrlOpener();
        opener.FailingSchemes.Add("market");
        var app = new AppServices(ProductSettings.Empty, opener);

        // The market link passes the policy, so this exception comes from the opener and must
        // travel through OpenUrl. The https link then works on the same services, and only it is
        // recorded.
        Assert.ThrowsAny<Exception>(() => app.OpenUrl("market://details?id=com.quillmoor.game"));
        app.OpenUrl("https://example.org/");
        Assert.Single(opener.Opened);
    }
}
