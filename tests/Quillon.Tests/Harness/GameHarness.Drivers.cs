namespace Quillon.Tests.Harness;

// The harness's app drivers, each made on first use.
public sealed partial class GameHarness
{
    private HomeDriver? home;
    private ChatsDriver? chats;
    private DetectiveDriver? detective;
    private BannerDriver? banner;
    private QuickAccessDriver? quickAccess;
    private MenuDriver? menu;
    private PadDriver? pad;
    private GalleryDriver? gallery;
    private MailDriver? mail;
    private BrowserDriver? browser;
    private PhoneDriver? phone;
    private ViewerDriver? viewer;
    private ClueDriver? clues;
    private CreditsDriver? credits;
    private OpeningDriver? opening;
    private CharSelectDriver? charSelect;
    private ZedirDriver? zedir;
    private VuzazDriver? vuzaz;
    private FinaleDriver? finale;
    private ScareDriver? scare;
    private RebootDriver? reboot;
    private MusicDriver? music;
    private MusicLibraryDriver? musicLibrary;
    private VeveraDriver? vevera;
    private RemoteDriver? remote;
    private DivureDriver? divure;
    private PuzzleDriver? puzzle;
    private Ell2MenuDriver? ell2Menu;
    private EndGameDriver? endGame;
    private FirstMenuDriver? firstMenu;

    /// <summary>The home screen and the shell's switches between apps.</summary>
    public HomeDriver Home => home ??= new HomeDriver(this);

    /// <summary>The messenger: its list of contacts and the open thread.</summary>
    public ChatsDriver Chats => chats ??= new ChatsDriver(this);

    /// <summary>The case-file app: its tabs and the owner thread.</summary>
    public DetectiveDriver Detective => detective ??= new DetectiveDriver(this);

    /// <summary>The notification banner over every screen.</summary>
    public BannerDriver Banner => banner ??= new BannerDriver(this);

    /// <summary>The quick-access sheets at the side of the home screen and the apps.</summary>
    public QuickAccessDriver QuickAccess => quickAccess ??= new QuickAccessDriver(this);

    /// <summary>The main menu, from the first-run questions to its entries.</summary>
    public MenuDriver Menu => menu ??= new MenuDriver(this);

    /// <summary>A gamepad, by the input names of the console's control scheme.</summary>
    public PadDriver Pad => pad ??= new PadDriver(this);

    /// <summary>The Gallery: its albums, an album's dated grid and its tiles.</summary>
    public GalleryDriver Gallery => gallery ??= new GalleryDriver(this);

    /// <summary>The mail app: its inbox and the reader.</summary>
    public MailDriver Mail => mail ??= new MailDriver(this);

    /// <summary>The browser: its address bar, the page on show and Back.</summary>
    public BrowserDriver Browser => browser ??= new BrowserDriver(this);

    /// <summary>The Phone app and the call screen.</summary>
    public PhoneDriver Phone => phone ??= new PhoneDriver(this);

    /// <summary>The media viewer over every app: stills, videos and recordings.</summary>
    public ViewerDriver Viewer => viewer ??= new ViewerDriver(this);

    /// <summary>The clue scanner over every screen and the card it finds.</summary>
    public ClueDriver Clues => clues ??= new ClueDriver(this);

    /// <summary>The endings: the credits roll, the closing videos and the result screen.</summary>
    public CreditsDriver Credits => credits ??= new CreditsDriver(this);

    /// <summary>The opening on the locked phone that a new game starts with.</summary>
    public OpeningDriver Opening => opening ??= new OpeningDriver(this);

    /// <summary>The character select the opening hands over to.</summary>
    public CharSelectDriver CharSelect => charSelect ??= new CharSelectDriver(this);

    /// <summary>The dating app: its tabs, chats and match cards.</summary>
    public ZedirDriver Zedir => zedir ??= new ZedirDriver(this);

    /// <summary>The Vuzaz feed: its tabs, post rows and comments window.</summary>
    public VuzazDriver Vuzaz => vuzaz ??= new VuzazDriver(this);

    /// <summary>The finale on its full-screen canvas: its line, history, replies and the battle's outcome.</summary>
    public FinaleDriver Finale => finale ??= new FinaleDriver(this);

    /// <summary>The turn scare's fake home over the home screen.</summary>
    public ScareDriver Scare => scare ??= new ScareDriver(this);

    /// <summary>The reboot survey's setup screens.</summary>
    public RebootDriver Reboot => reboot ??= new RebootDriver(this);

    /// <summary>The gallery's music tab and player panel, and the now-playing line.</summary>
    public MusicDriver Music => music ??= new MusicDriver(this);

    /// <summary>The music library screen and its playing window.</summary>
    public MusicLibraryDriver MusicLibrary => musicLibrary ??= new MusicLibraryDriver(this);

    /// <summary>The Vevera feed: its tabs and post rows.</summary>
    public VeveraDriver Vevera => vevera ??= new VeveraDriver(this);

    /// <summary>The companion app: its slots, code box and remote access; the battle on the finale's copy.</summary>
    public RemoteDriver Remote => remote ??= new RemoteDriver(this);

    /// <summary>The vlog app: its ready and syncing rows and the viewer it opens.</summary>
    public DivureDriver Divure => divure ??= new DivureDriver(this);

    /// <summary>The gallery's assembly puzzle: its pieces, drags and exit.</summary>
    public PuzzleDriver Puzzle => puzzle ??= new PuzzleDriver(this);

    /// <summary>The earlier game's main menu: its entries, boxes, checkpoints and settings.</summary>
    public Ell2MenuDriver Ell2Menu => ell2Menu ??= new Ell2MenuDriver(this);
    /// <summary>The ending chart: its reveal, bubbles, pan and zoom, and the pop-up on the way out.</summary>
    public EndGameDriver EndGame => endGame ??= new EndGameDriver(this);
    /// <summary>The first game's menu: its opening, panels and the win panel's statistics.</summary>
    public FirstMenuDriver FirstMenu => firstMenu ??= new FirstMenuDriver(this);
}
