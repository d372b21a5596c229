/*
 * Keeps the book's page list, shows two pages at a time and animates runs of turning sheets
 * between open pairs. TurnToPage fills turnToPage; once the book lies open in the middle, StartRun
 * works out the pace, Update launches a sheet whenever the delay has run out, and landings come
 * back through PageLanded until EndRun shows the target and calls back. While isTurningPages is
 * set, new runs and pose changes are refused and a new sheet count waits. Materials reach the
 * models through mappings, so AddMaterialMappings must have seen a model before SetMaterial can
 * paint it.
 */
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>The book's pages: numbering, the page list, page-turning runs and material routing.</summary>
public sealed partial class Tomeleaf
{
    public enum PageTurnTimeTypeEnum
    {
        /// <summary>The time given is the whole run's.</summary>
        TotalTurnTime = 0,

        /// <summary>The time given is one page's turn.</summary>
        TimePerPage = 1,
    }

    /// <summary>The page-turning run in progress.</summary>
    public struct TurnToPageData
    {
        public int pageNumber;
        public float time;
        public float delayBetweenPageTurns;
        public float delayTimeRemaining;
        public float pageTurnTime;
        /// <summary>
        /// Counts sheets still to be launched, not page numbers: going from page 1 to page 7 takes
        /// 3. Update stops launching at 0, while the run itself lasts until pagesLeftToComplete
        /// gets there.
        /// </summary>
        public int pagesLeftToTurn;
        public int pagesLeftToComplete;
        /// <summary>
        /// Index in the pages list of the sheet launched last; -1 at the start of a run, so that
        /// the first launch uses index 0.
        /// </summary>
        public int lastActivePageIndex;
        /// <summary>
        /// Right-hand page number of the furthest pair uncovered so far; moves by 2 at each launch.
        /// </summary>
        public int lastPageNumber;
        /// <summary>
        /// The page lying open on the side where sheets land: left when turning forward, right when
        /// turning backward. It moves by 2 at each landing, so it trails lastPageNumber while
        /// sheets are in the air.
        /// </summary>
        public int farPageNumber;
        public Page.TurnDirectionEnum turnDirection;
        public PageTurnTimeTypeEnum turnTimeType;
        public StateChangedDelegate? onCompleted;
        public PageTurnDelegate? onPageTurnStart;
        public PageTurnDelegate? onPageTurnEnd;
    }

    /// <summary>Where one material kind is drawn: every (object, renderer, slot) whose material bears the kind's name.</summary>
    public sealed class MaterialMapping
    {
        public MaterialEnum materialType;
        public List<MaterialRendererMapping> mappings = [];
    }

    /// <summary>One material slot of a book model's renderer.</summary>
    public struct MaterialRendererMapping : IEquatable<MaterialRendererMapping>
    {
        public GameObject? parentObject;
        public MeshRenderer? renderer;
        public int index;

        /// <summary>
        /// Compares by identity, which lets AddMaterialMappings drop a slot it has already listed.
        /// The same slot reached through another parentObject counts as a different entry.
        /// </summary>
        public readonly bool Equals(MaterialRendererMapping other) =>
            ReferenceEquals(parentObject, other.parentObject) && ReferenceEquals(renderer, other.renderer) && index == other.index;

        public override readonly bool Equals(object? obj) => obj is MaterialRendererMapping m && Equals(m);

        public override readonly int GetHashCode() => HashCode.Combine(parentObject, renderer, index);
    }

    public int CurrentPageNumber => currentPageNumber;

    public int CurrentLeftPageNumber => LeftPageNumber(currentPageNumber);

    public int CurrentRightPageNumber => RightPageNumber(currentPageNumber);

    public bool IsFirstPageGroup => CurrentLeftPageNumber == 1;

    /// <summary>
    /// Rounds the last page up to its pair, so a book of 5 pages is at its end when 5 and 6 would
    /// show, though 6 does not exist.
    /// </summary>
    public bool IsLastPageGroup => CurrentRightPageNumber == RightPageNumber(LastPageNumber);

    public int LastPageNumber => pageData.Count;

    public int MaxPagesTurningCount => maxPagesTurningCount;

    public Material? PageFillerMaterial => pageFillerMaterial;

    /// <summary>Odd pages lie on the left.</summary>
    public static int LeftPageNumber(int page) => page % 2 == 1 ? page : page - 1;

    public static int RightPageNumber(int page) => page % 2 == 1 ? page + 1 : page;

    public bool IsInCurrentPageGroup(int page) => RightPageNumber(page) == CurrentRightPageNumber;

    /// <summary>Opens the book's two visible pages at <paramref name="page"/>'s group, at once, in any pose.</summary>
    public void SetPageNumber(int page)
    {
        currentPageNumber = page;
        SetMaterial(MaterialEnum.BookPageLeft, GetPageMaterial(LeftPageNumber(page)));
        SetMaterial(MaterialEnum.BookPageRight, GetPageMaterial(RightPageNumber(page)));
    }

    /// <summary>
    /// A number past the end gives the filler, which covers the right-hand side after an odd last
    /// page. Numbers below 1 are not caught here and must not be passed.
    /// </summary>
    public Material? GetPageMaterial(int page) => page > LastPageNumber ? pageFillerMaterial : pageData[page - 1].material;

    public PageData GetPageData(int page)
    {
        if (page < 1 || page > LastPageNumber)
        {
            LogInvalidPageNumber();
            return PageData.Default;
        }
        return pageData[page - 1];
    }

    public void SetPageData(int page, PageData data)
    {
        if (page < 1 || page > LastPageNumber)
        {
            LogInvalidPageNumber();
            return;
        }
        pageData[page - 1] = data;
        // The models hold the old material until it is set again, so a change to a visible page
        // repaints the pair.
        if (IsInCurrentPageGroup(page)) SetPageNumber(currentPageNumber);
    }

    public PageData AddPageData()
    {
        var data = new PageData { material = pageFillerMaterial };
        pageData.Add(data);
        // LastPageNumber already counts the new entry here, so this asks whether the page just
        // added is one of the two showing.
        if (IsInCurrentPageGroup(LastPageNumber)) SetPageNumber(currentPageNumber);
        return data;
    }

    public PageData InsertPageData(int page)
    {
        var data = new PageData { material = pageFillerMaterial };
        // Clamping takes the place of the range check used elsewhere: 0 or less inserts at the
        // front, and a number beyond the end appends.
        pageData.Insert(Math.Clamp(page - 1, 0, pageData.Count), data);
        if (IsInCurrentPageGroup(LastPageNumber)) SetPageNumber(currentPageNumber);
        return data;
    }

    public void RemovePageData(int page)
    {
        if (page < 1 || page > LastPageNumber)
        {
            LogInvalidPageNumber();
            return;
        }
        pageData.RemoveAt(page - 1);
        if (currentPageNumber > LastPageNumber) SetPageNumber(currentPageNumber - 1);
    }

    /// <summary>
    /// Swaps the page with one neighbour. Just the sign of direction matters, so -5 moves it a
    /// single place towards the front, and a move past either end does nothing.
    /// </summary>
    public void MovePageData(int page, int direction)
    {
        var sign = Math.Sign(direction);
        if (page < 1 || page > LastPageNumber)
        {
            LogInvalidPageNumber();
            return;
        }
        if (sign == 0 || (page == 1 && sign < 0) || (page == LastPageNumber && sign > 0)) return;
        (pageData[page - 1], pageData[page - 1 + sign]) = (pageData[page - 1 + sign], pageData[page - 1]);
        SetPageNumber(currentPageNumber);
    }

    public void SetPageFillerMaterial(Material? material)
    {
        pageFillerMaterial = material;
        SetPageNumber(currentPageNumber);
    }

    /// <summary>
    /// Uses the log of the book's own scene, then that of the active scene; with neither, nothing
    /// is written.
    /// </summary>
    public void LogInvalidPageNumber() => (GameObject.Scene?.Log ?? Platform.Core.Scene.Active?.Log)?.Warn($"Invalid page number. Must be in the range [1..{LastPageNumber}]");

    /// <summary>
    /// Turns to <paramref name="pageNumber"/>, opening a closed book first in <paramref name="openTime"/> seconds. Refused
    /// while a run or a pose change plays; a page of the open group is shown at once without a callback.
    /// </summary>
    public void TurnToPage(int pageNumber, PageTurnTimeTypeEnum turnType, float time, float openTime,
        StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        if (isTurningPages || isChangingState) return;
        if (currentState == StateEnum.OpenMiddle && IsInCurrentPageGroup(pageNumber))
        {
            if (pageNumber != currentPageNumber) SetPageNumber(pageNumber);
            return;
        }
        if (pageNumber < 1 || pageNumber > LastPageNumber)
        {
            LogInvalidPageNumber();
            return;
        }
        // Replaces the whole record, clearing the counters of the previous run. It has to be
        // filled before StartRun, which reads the target, time and time type from it, possibly
        // much later when the book has finished opening.
        turnToPage = new TurnToPageData
        {
            pageNumber = pageNumber,
            time = time,
            turnTimeType = turnType,
            onCompleted = onCompleted,
            onPageTurnStart = onPageTurnStart,
            onPageTurnEnd = onPageTurnEnd,
        };
        if (currentState == StateEnum.OpenMiddle)
        {
            StartRun(currentPageNumber);
        }
        else if (IsInCurrentPageGroup(pageNumber))
        {
            // The target pair is already painted, so opening is all there is to do. The caller's
            // callback goes to the pose change and receives the pose the book came from, not
            // OpenMiddle twice as after a run.
            SetState(StateEnum.OpenMiddle, openTime, onCompleted);
        }
        else
        {
            // The open step stays the book's last callback; when a hidden book delivers it again (equal poses), no run starts.
            SetState(StateEnum.OpenMiddle, openTime, _startRun ??= (from, to, page) =>
            {
                if (from != to) StartRun(page);
            });
        }
    }

    public void TurnForward(float time, StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        if (currentState != StateEnum.OpenMiddle || IsLastPageGroup) return;
        // The left page plus 2 is the next pair whichever page is current: from 3 or 4 it gives 5.
        // The open time of 1 has no effect, as the book is already open.
        TurnToPage(CurrentLeftPageNumber + 2, PageTurnTimeTypeEnum.TimePerPage, time, 1, onCompleted, onPageTurnStart, onPageTurnEnd);
    }

    public void TurnBackward(float time, StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        if (currentState != StateEnum.OpenMiddle || CurrentLeftPageNumber == 1) return;
        TurnToPage(CurrentLeftPageNumber - 2, PageTurnTimeTypeEnum.TimePerPage, time, 1, onCompleted, onPageTurnStart, onPageTurnEnd);
    }

    /// <summary>Ends a run at once at its target, without callbacks.</summary>
    public void StopTurningPages()
    {
        if (!isTurningPages) return;
        // Cleared first: with the flag still set, ApplyQueuedPageCount would only queue the count
        // again. It also makes PageLanded ignore a sheet that reports after the stop.
        isTurningPages = false;
        foreach (var p in pages) p.GameObject.SetActive(false);
        ApplyQueuedPageCount();
        SetPageNumber(turnToPage.pageNumber);
    }

    /// <summary>How many pages may be in the air at once; during a run the new count waits for its end.</summary>
    public void SetMaxPagesTurningCount(int count)
    {
        if (isTurningPages)
        {
            queueMaxPagesTurning = count;
            return;
        }
        if (pagesTransform != null)
        {
            // Counting down keeps the indices still to be visited valid, whether or not a
            // destroyed child leaves the list at once.
            for (var i = pagesTransform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(pagesTransform.GetChild(i).GameObject);
        }
        pages.Clear();
        // Creates count + 1 sheets. Launches are spaced one count-th of a turn apart, so the spare
        // gives a sheet time to land before its index comes round again.
        for (var i = 0; i <= count; i++)
        {
            var page = CreatePage();
            if (page == null) break;
            page.Index = pages.Count - 1;
        }
        maxPagesTurningCount = count;
    }

    public Material? GetMaterial(MaterialEnum kind) => materials[(int)kind];

    /// <summary>Stores the material of a kind and puts it into every slot mapped to that kind.</summary>
    public void SetMaterial(MaterialEnum kind, Material? material)
    {
        // Kept as well as applied, because slots mapped later are not painted by the mapping
        // itself; SetStandinQuality passes the stored material in again for a new standin.
        materials[(int)kind] = material;
        // Indexing by kind relies on NewMappings adding one entry per kind in enum order.
        var list = materialMappings[(int)kind].mappings;
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            m.renderer?.SetMaterial(m.index, material);
        }
    }

    /// <summary>Maps every slot of the renderers on or below <paramref name="obj"/> to the kind its material is named after.</summary>
    public void AddMaterialMappings(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var renderers = new List<MeshRenderer>();
        Collect(obj.Transform, renderers);
        foreach (var r in renderers)
        {
            for (var j = 0; j < r.MaterialCount; j++)
            {
                // TryParse also accepts numeric text such as "12", hence the IsDefined check. The
                // match uses the material in the slot now, so map a model before SetMaterial puts
                // a differently named one there.
                if (r.GetMaterial(j) is not { } mat || !Enum.TryParse<MaterialEnum>(mat.Name, out var kind) || !Enum.IsDefined(kind)) continue;
                var entry = new MaterialRendererMapping { parentObject = obj, renderer = r, index = j };
                var list = materialMappings[(int)kind].mappings;
                if (!list.Contains(entry)) list.Add(entry);
            }
        }
    }

    public void RemapObjectMaterials(GameObject? obj)
    {
        if (obj == null) return;
        var shown = obj.ActiveSelf;
        obj.SetActive(true);
        var renderers = new List<MeshRenderer>();
        Collect(obj.Transform, renderers);
        // Registers through each renderer's parent, so siblings are visited repeatedly and the
        // duplicate check discards the repeats. The recorded parentObject can therefore lie below
        // the model's root, which is why SetStandinQuality also removes entries below the old
        // standin.
        foreach (var r in renderers) AddMaterialMappings(r.GameObject.Transform.Parent?.GameObject ?? r.GameObject);
        obj.SetActive(shown);
    }

    public void RemapMaterials()
    {
        foreach (var m in materialMappings) m.mappings.Clear();
        if (bookController != null) RemapObjectMaterials(bookController.GameObject);
        foreach (var s in standins) RemapObjectMaterials(s);
    }

    protected override void Update()
    {
        if (!isTurningPages || turnToPage.pagesLeftToTurn <= 0) return;
        turnToPage.delayTimeRemaining -= Time.DeltaTime;
        if (turnToPage.delayTimeRemaining > 0) return;
        var next = turnToPage.lastActivePageIndex + 1;
        // The sheets are used as a ring: with a count of 5 the indices run 0 to 5 and then start
        // over.
        if (next > maxPagesTurningCount) next = 0;
        turnToPage.lastActivePageIndex = next;
        // If fewer sheets could be created, an index past the list launches nothing; the delay
        // stays expired, so the next frame tries the following index.
        if (next < pages.Count) TurnOne(pages[next]);
    }

    private void StartRun(int current)
    {
        var d = RightPageNumber(turnToPage.pageNumber) - RightPageNumber(current);
        // Pairs are 2 apart, so this is the number of sheets: from page 1 to 7 the right-hand
        // numbers are 2 and 8, giving 3.
        var n = Math.Abs(d) / 2;
        var forward = d > 0;
        turnToPage.turnDirection = forward ? Page.TurnDirectionEnum.TurnForward : Page.TurnDirectionEnum.TurnBackward;
        turnToPage.pagesLeftToTurn = n;
        turnToPage.pagesLeftToComplete = n;
        var b = n - 1f;
        float m = maxPagesTurningCount;
        float total, perPage;
        if (turnToPage.turnTimeType == PageTurnTimeTypeEnum.TotalTurnTime)
        {
            total = turnToPage.time;
            // A run lasts one full turn plus b delays of perPage / m each. With 3 sheets, a count
            // of 5 and 2.8 seconds in total, a turn takes 2.8 / 1.4 = 2 seconds and launches are
            // 0.4 seconds apart.
            perPage = turnToPage.time / ((b / m) + 1);
        }
        else
        {
            perPage = turnToPage.time;
            total = turnToPage.time * ((b / m) + 1);
        }
        turnToPage.pageTurnTime = perPage;
        turnToPage.delayBetweenPageTurns = b > 0 ? (total - perPage) / b : 0;
        turnToPage.lastActivePageIndex = -1;
        turnToPage.lastPageNumber = RightPageNumber(current);
        turnToPage.farPageNumber = forward ? LeftPageNumber(current) : RightPageNumber(current);
        turnToPage.delayTimeRemaining = 0;
        isTurningPages = true;
        // The pair may already be showing by the time the book has opened. No sheet would then
        // land to end the run, so it ends here.
        if (n == 0) EndRun();
    }

    private void TurnOne(Page page)
    {
        ref var run = ref turnToPage;
        var forward = run.turnDirection == Page.TurnDirectionEnum.TurnForward;
        run.pagesLeftToTurn--;
        run.delayTimeRemaining = run.delayBetweenPageTurns;
        // Forward from pair 1-2 this becomes 4: the sheet carries 2 and 3, uncovers 4, and 1 stays
        // on the left. Backward from 5-6 it also becomes 4: the sheet carries 4 and 5, uncovers 3,
        // and 6 stays on the right.
        run.lastPageNumber += forward ? 2 : -2;
        var l = run.lastPageNumber;
        int front, back, first, last;
        if (forward)
        {
            front = l - 2;
            back = l - 1;
            first = run.farPageNumber;
            last = l;
        }
        else
        {
            front = l;
            back = l + 1;
            first = l - 1;
            last = run.farPageNumber;
        }
        run.onPageTurnStart?.Invoke(page, front, back, first, last, run.turnDirection);
        page.Turn(run.turnDirection, run.pageTurnTime, GetPageMaterial(front), GetPageMaterial(back));
        // Paints just the side the sheet lifts off; the other side keeps its page until the sheet
        // lands there.
        if (forward) SetMaterial(MaterialEnum.BookPageRight, GetPageMaterial(last));
        else SetMaterial(MaterialEnum.BookPageLeft, GetPageMaterial(first));
    }

    /// <summary>A page object has landed.</summary>
    private void PageLanded(Page page)
    {
        if (!isTurningPages) return;
        ref var run = ref turnToPage;
        var forward = run.turnDirection == Page.TurnDirectionEnum.TurnForward;
        run.pagesLeftToComplete--;
        run.farPageNumber += forward ? 2 : -2;
        var f = run.farPageNumber;
        if (run.onPageTurnEnd != null)
        {
            var front = forward ? f - 1 : f;
            var first = forward ? f : LeftPageNumber(run.lastPageNumber);
            var last = forward ? run.lastPageNumber : f;
            run.onPageTurnEnd(page, front, front + 1, first, last, run.turnDirection);
        }
        if (run.pagesLeftToComplete > 0)
        {
            // The landed sheet now covers this side, so its upper face becomes the resting page.
            // The last landing skips this because EndRun paints both sides.
            if (forward) SetMaterial(MaterialEnum.BookPageLeft, page.PageBackMaterial);
            else SetMaterial(MaterialEnum.BookPageRight, page.PageFrontMaterial);
            return;
        }
        EndRun();
    }

    private void EndRun()
    {
        // Cleared before the callback, so that onCompleted may start another run; TurnToPage would
        // refuse it otherwise. The callback comes last and sees the target already showing.
        isTurningPages = false;
        ApplyQueuedPageCount();
        SetPageNumber(turnToPage.pageNumber);
        turnToPage.onCompleted?.Invoke(StateEnum.OpenMiddle, StateEnum.OpenMiddle, currentPageNumber);
    }

    private void ApplyQueuedPageCount()
    {
        if (queueMaxPagesTurning <= 0) return;
        var n = queueMaxPagesTurning;
        // Zero means nothing is waiting. Callers must have cleared isTurningPages, or the count
        // would go straight back into the queue.
        queueMaxPagesTurning = 0;
        SetMaxPagesTurningCount(n);
    }

    /// <summary>A new turning-page object from the "Page" model under <see cref="pagesTransform"/>, hidden.</summary>
    private Page? CreatePage()
    {
        ModelAsset.Register();
        var asset = Resources.Load<ModelAsset>("Models/Page");
        if (asset == null) return null;
        var copy = asset.Instantiate(pagesTransform, pagesTransform?.GameObject.Layer ?? 0);
        copy.Name = "Page";
        var page = Page.Dress(copy);
        page.pageTurnCompleted = _landing ??= PageLanded;
        copy.SetActive(false);
        pages.Add(page);
        return page;
    }

    /// <summary>
    /// Gives a sheet already in the list at Awake the index and landing callback that sheets built
    /// by SetMaxPagesTurningCount receive on creation.
    /// </summary>
    private void WirePage(Page page, int index)
    {
        page.Index = index;
        page.pageTurnCompleted = _landing ??= PageLanded;
    }

    /// <summary>
    /// Walks depth first and does not test whether objects are active, so renderers on hidden
    /// children are collected too.
    /// </summary>
    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is MeshRenderer r) into.Add(r);
        }
        foreach (var child in t.Children) Collect(child, into);
    }
}
