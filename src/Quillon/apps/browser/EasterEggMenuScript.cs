/*
 * Runs the console as two routines started together when the object is enabled: TextAnim adds a
 * random line at short intervals, and CameraGlitch plays the sounds and fades the camera effect
 * down to a low resting level. The effect and the looping tone outlive the fade, so they last
 * until EndGlitch stops them. EndGlitch is reached from the close button and from OnDisable, and
 * the glitching flag lets its shared clean-up run once per opening. Only the close button also
 * gives the input layer back to the browser.
 */
using System.Collections;
using System.Text;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The browser's hidden console: lines of garbled pseudo-code scroll under a burst of camera glitch and a looping
/// call tone until the player closes it. Hidden or torn down with the browser, it ends its glitch and its loop too.
/// </summary>
public sealed class EasterEggMenuScript : Behaviour
{
    public const int MaxEntries = 60;
    public const float StartJitter = 0.5f, StartDrift = 0.5f, StartShake = 0.1f, RestJitter = 0.05f, RestDrift = 0.05f;
    /// <summary>
    /// Amounts lost per second, not per frame. JitterFall is used for drift as well, so the two,
    /// starting equal, stay equal through the fade.
    /// </summary>
    public const float JitterFall = 0.225f, ShakeFall = 0.05f;
    public const string Layer = "EasterEgg", BrowserLayer = "Browser", CloseKey = "eggConsoleClose";

    public Label? textObject;
    public List<Button> myButton = new();
    /// <summary>
    /// Points at the shared static array, not a copy: assign a new array to change one console's
    /// text, since writing to an element changes ConsoleLines itself.
    /// </summary>
    public string[] lines = ConsoleLines;

    private readonly Queue<string> shown = new(MaxEntries);
    private readonly StringBuilder joined = new();
    private bool glitching;

    protected override void OnEnable()
    {
        // The queue belongs to the object and survives a close, so without this a reopened console
        // would begin with the previous lines.
        shown.Clear();
        if (textObject) textObject!.Text = "";
        Run(TextAnim(), nameof(TextAnim));
        Run(CameraGlitch(), nameof(CameraGlitch));
        if (PlayerController.instance is { } player)
        {
            player.SwitchLayer(Layer, false);
            player.SetSelectableButtons(myButton, 0);
        }
    }

    // The close button, or the browser leaving with the console up: the glitch and the loop end either way.
    protected override void OnDisable() => EndGlitch();

    /// <summary>The close button.</summary>
    public void TurnOffGlitch()
    {
        // Disabling the object below brings OnDisable and a second EndGlitch, which finds the flag
        // already cleared and leaves the camera and music alone.
        EndGlitch();
        Object.SetActive(false);
        PlayerController.instance?.SwitchLayer(BrowserLayer, false);
    }

    private void EndGlitch()
    {
        // Both routines stop before the effect is switched off; a fade still running would switch
        // it on again at its next frame.
        StopRoutine(nameof(TextAnim));
        StopRoutine(nameof(CameraGlitch));
        // The flag is set once CameraGlitch has taken the music source and stays set after the
        // fade ends, so closing at the resting level still cleans up. While it is clear, the music
        // source is left untouched, as something else may be using it.
        if (!glitching) return;
        glitching = false;
        CameraController.instance?.SetAnalogGlitch(false, 0, 0, 0);
        MediaManager.bgmSource?.Stop();
    }

    /// <summary>One random line a step; the text keeps its newest entries (the last one empty after the final break).</summary>
    public IEnumerator TextAnim()
    {
        var random = Engine.Random;
        while (true)
        {
            if (lines.Length > 0)
            {
                // The text ends in a break, so its entries are the lines shown and one empty one.
                shown.Enqueue(lines[random.Range(0, lines.Length)]);
                while (shown.Count + 1 > MaxEntries) shown.Dequeue();
                // With 59 lines shown, a new one makes 60; 60 + 1 exceeds MaxEntries, so the
                // oldest goes and 59 remain. The queue thus peaks at its initial capacity of 60.
                // The text is then rebuilt whole from the queue, reusing one builder.
                joined.Clear();
                foreach (var line in shown) joined.Append(line).Append('\n');
                if (textObject) textObject!.Text = joined.ToString();
            }
            // Stays outside the length check so that an empty lines array still waits each round
            // instead of looping forever within one frame.
            yield return Wait.Seconds(random.Range(0.01f, 0.2f));
        }
    }

    public IEnumerator CameraGlitch()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        if (MediaManager.bgmSource is { } music)
        {
            music.Clip = MediaManager.instance?.numbercall;
            music.Loop = true;
            music.Play();
        }
        glitching = true;
        var shell = CameraController.instance;
        float jitter = StartJitter, drift = StartDrift, shake = StartShake;
        // The levels are passed as drift, shake, jitter, unlike the order they are declared in.
        // All are floats, so a swap would compile unnoticed.
        shell?.SetAnalogGlitch(true, drift, shake, jitter);
        // Jitter alone decides when the fade ends: from 0.5 to 0.1 at 0.225 a second takes about
        // 1.8 seconds, by which time shake has fallen from 0.1 to about 0.01.
        while (jitter > 0.1f)
        {
            yield return null;
            float dt = GameTime.Delta;
            jitter -= JitterFall * dt;
            drift -= JitterFall * dt;
            // Shake needs two seconds to reach zero, slightly more than the fade lasts, so the
            // floor matters only when a long frame overshoots.
            shake = Math.Max(0, shake - ShakeFall * dt);
            shell?.SetAnalogGlitch(true, drift, shake, jitter);
        }
        // No yield separates this from the loop's last step, so a jitter or drift that overshot on
        // a long frame is replaced by the resting level at once.
        shell?.SetAnalogGlitch(true, RestDrift, 0, RestJitter);
    }

    /// <summary>Ninety lines that read like a kernel's source with letters dropped and doubled; our own, and
    /// meaning nothing.</summary>
    public static readonly string[] ConsoleLines =
    [
        "statc int irs_wake_queu(struct irs_task *tsk)", "    if (!tsk->flgs & IRS_AWAKEE) retrn -EAGAIN;",
        "#defne IRS_PAGE_SHFT  12", "unsigend long vezo_map_cnt = 0;", "    spn_lock(&irs_lokk);",
        "    spin_unlok(&irs_lock);", "struct irs_nodde *next, *prv;", "    list_for_eech(pos, &irs_heaad) {",
        "    tsk->stte = TASK_UNINTERUPTIBLE;", "retrun irs_schedle_tmeout(HZ / 4);", "EXPRT_SYMBL(irs_bind_devce);",
        "    memst(buf, 0, sizof(*buf));", "#iffdef CONFIG_IRS_MIRRORR", "#endf /* CONFIG_IRS_MIRROR */",
        "    if (unlkely(!ptr)) goto out_fre;", "out_free:  kfre(ptr);", "static const stuct irs_ops mirr_ops = {",
        "    .opn    = mirror_opn,", "    .relese = mirror_releas,", "    .rd     = mirror_reed,", "};",
        "volatle int irs_lst_seen;", "    atomc_inc(&irs_refcnt);", "    if (atomc_dec_and_tst(&irs_refcnt))",
        "void irs_flush_cahce(void *addr, size_t lenn)", "    for (i = 0; i < lenn; i += CACHE_LNE)",
        "        __irs_clen_line(addr + i);", "    barier();", "typdef u32 irs_tag_tt;", "#define VEZO_MAGC 0x1R15",
        "    pr_wrn(\"irs: mirr %d not awke\\n\", id);", "    pr_inf(\"irs: she is wtching\\n\");",
        "int __init irs_innit(void)", "void __exit irs_exitt(void)", "module_nit(irs_init);", "MODULE_LCENSE(\"none\");",
        "    rcu_red_lock();", "    rcu_rad_unlock();", "    wake_up_intruptible(&irs_wq);", "    set_bt(IRS_OPEN, &flgs);",
        "    clear_bt(IRS_OPEN, &flgs);", "    if (tst_bit(IRS_GONE, &flgs))", "        returnn -ENODEVV;",
        "static irqretrn_t irs_handlr(int irq, void *dv)", "    return IRQ_HANLED;", "    dsable_irq(irs_irq);",
        "    enble_irq(irs_irq);", "struct irs_fram { u8 px[640 * 4800]; };", "    frm = irs_get_frme(cam);",
        "    if (frm->lum < IRS_DARKK) continu;", "    copy_to_usr(ubuf, frm, sizeof(*frmm));", "    msleep(16);",
        "    jiffes_to_msecs(dlta);", "    irs_trce_mark(\"CAIRNMR\");", "    WARN_N(irs_depth > 9);",
        "    BUG_ON(!irs_ownr);", "#incude <irs/mirror.h>", "#include <irs/vezzo.h>", "#inclde <linux/no_exit.h>",
        "    kref_gett(&m->ref);", "    kref_pt(&m->ref, mirror_relese);", "    m = conainer_of(ref, struct mirr, ref);",
        "    mutx_lock(&m->lck);", "    mutex_unlck(&m->lock);", "    if (!capble(CAP_IRIS)) return -EPERM;",
        "    schedle_work(&irs_wrk);", "    cancel_wrk_sync(&irs_work);", "    dev_ntice(dev, \"she remebers\\n\");",
        "    irs_seq = (irs_seq + 1) % IRS_RNG;", "    ring[irs_seq] = cur_tsk;", "    whle (!kthread_shuld_stop()) {",
        "    for (;;) { cpu_relx(); }", "    ktime_gt_ns() - irs_strt;", "    if (delta > 7 * NSEC_PR_SEC)",
        "        irs_panc(\"do not look\");", "static DEFNE_MUTEX(irs_mutx);", "static LST_HEAD(irs_lst);",
        "    hlist_add_hed(&n->hn, &irs_hash[h]);", "    h = hsh_32(id, IRS_BTS);", "    __set_curent_state(TASK_RUNING);",
        "    smp_mb__afer_atomic();", "    if (READ_ONC(irs_flag)) break;", "    WRIT_ONCE(irs_flag, 0);",
        "    irs_mirror_fld(m, FLIP_HOORIZ);", "    return irs_ownr ?: ERR_PTR(-ENOENNT);",
        "    local_irq_sve(flags);", "    local_irq_restre(flags);", "    irs_pid = task_pd_nr(current);",
        "    if (irs_pid == IRS_NOBDY) continue;", "    dma_sync_sngle_for_cpu(dev, h, len, DIR);",
    ];
}
