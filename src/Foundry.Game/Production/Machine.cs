using System.Collections;
using Foundry.Engine.Animation;
using Foundry.Engine.Audio;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Production;

/// <summary>
/// A production machine: makes one product per production period while its input type allows,
/// reserves the lowest free slot of its production area for it and sends it along the output belt.
/// Feeders, the placement trigger and the pickup change its counters directly.
/// </summary>
public sealed class Machine : Component
{
    public MachineCategory machineCategory;
    /// <summary>Parts revealed one by one each time the machine is switched on.</summary>
    public List<GameObject> machineParts = new();
    /// <summary>Delivery truck of a self-fed machine; carries a <see cref="TruckInput"/>.</summary>
    public GameObject? Truck;
    public GameObject truckStartPos = null!;
    public GameObject truckEndPos = null!;
    public bool isTruckUsingForInput;
    public bool isMachineTakingInputFromSheeps;
    public MachineBehaviour machineType;
    public MachineInputType machineInputType;
    public ProductMovementAxis productMovementAxis;
    /// <summary>The production period in seconds.</summary>
    public float maxWaitTimeGenerateProduct;
    /// <summary>A self-fed machine waits for its next delivery.</summary>
    public bool isWaitingForInput;
    /// <summary>Products per delivery of a self-fed machine.</summary>
    public int maxProductsToGenerate;
    /// <summary>Number of production-area slots, numbered from 1.</summary>
    public int maxStackableCount;
    /// <summary>The tag products carry while on the belt.</summary>
    public string ProductOnConveyorTag = "";
    /// <summary>The tag a product gets when it settles on its slot.</summary>
    public string ProductOnMachineStackTag = "";
    /// <summary>Middle part of every product's name.</summary>
    public string productOutputName = "";
    public GameObject beltStartPos = null!;
    public GameObject beltEndPos = null!;
    /// <summary>Start of each input belt, indexed by a feeder's belt number.</summary>
    public List<GameObject> additonalMovingBeltStartPoses = new();
    /// <summary>End of each input belt, indexed by a feeder's belt number.</summary>
    public List<GameObject> additonalMovingBeltEndPoses = new();
    public GameObject produceditemsParent = null!;
    /// <summary>The product template.</summary>
    public GameObject productOut = null!;
    public GameObject? productionArea;
    public GameObject? warning;
    int countToGenerateProducts;
    int countToGenerateProducts2;
    int _currentMachineStackedProductsCount;
    float _currentwaitTimeToGenerateProduct;
    bool _startGeneratingProduct;
    int _itemCounter;
    int _cashRequiredToUpdate;
    int _metalRequiredToUpdate;
    /// <summary>Animation controllers that run only while the machine produces.</summary>
    public List<Animator> animationsObject = new();
    /// <summary>Extra parts unlocked by upgrade levels, in unlocking order.</summary>
    public List<GameObject> upgradationObjects = new();
    /// <summary>Saved-progress key of the cash still to pay for the next upgrade.</summary>
    public string cashPrefToUpgrade = "";
    /// <summary>Saved-progress key of the metal still to deliver for the next upgrade.</summary>
    public string metalPrefToUpgrade = "";
    /// <summary>The hum heard while the machine produces; none for a silent machine.</summary>
    public LoopingSound? workingSound;
    /// <summary>One record for each product that holds a slot.</summary>
    public List<ProductionAreaInfo> productionAreaInfo = new();
    /// <summary>The last delivery, started again for the next one once it has ended.</summary>
    DeliveryRun? _delivery;
    RoutineHandle _deliveryRun;

    /// <summary>Products that reached the production area and were not picked up yet.</summary>
    public int CurrentMachineStackedProductsCount { get => _currentMachineStackedProductsCount; set => _currentMachineStackedProductsCount = value; }
    /// <summary>Products made since the machine was created.</summary>
    public int ItemCounter { get => _itemCounter; set => _itemCounter = value; }
    /// <summary>Products still allowed; for a two-input machine the barrel allowance.</summary>
    public int CountToGenerateProducts { get => countToGenerateProducts; set => countToGenerateProducts = value; }
    /// <summary>The machine is producing.</summary>
    public bool StartGeneratingProduct { get => _startGeneratingProduct; set => _startGeneratingProduct = value; }
    /// <summary>The cotton allowance of a two-input machine.</summary>
    public int CountToGenerateProducts2 { get => countToGenerateProducts2; set => countToGenerateProducts2 = value; }
    public int CashRequiredToUpdate { get => _cashRequiredToUpdate; set => _cashRequiredToUpdate = value; }
    public int MetalRequiredToUpdate { get => _metalRequiredToUpdate; set => _metalRequiredToUpdate = value; }

    /// <summary>Game seconds between the parts of the body appearing, one by one, as the machine is switched on.</summary>
    public const float PartInterval = 0.2f;

    protected override void OnEnable() => StartRoutine(activeParts());

    protected override void Start()
    {
        if (machineInputType == MachineInputType.Stack)
        {
            _startGeneratingProduct = false;
            _currentwaitTimeToGenerateProduct = maxWaitTimeGenerateProduct;
        }
        else if (machineInputType == MachineInputType.single)
        {
            getInputFromOutside();
        }
        activeMachinePartsByUpgradation();
    }

    protected override void Update()
    {
        PlayAnimationsOfMachine(_startGeneratingProduct);
        switch (machineInputType)
        {
            case MachineInputType.Cash:
            case MachineInputType.Stack:
                TickPaidOrFed();
                break;
            case MachineInputType.multipleStacks:
                TickTwoInputs();
                break;
            case MachineInputType.single:
                TickSelfFed();
                break;
        }
    }

    /// <summary>Counts the production timer down; true when a production step is due this frame.</summary>
    bool StepDue()
    {
        if (_currentwaitTimeToGenerateProduct > 0)
        {
            _currentwaitTimeToGenerateProduct -= DeltaTime;
            return false;
        }
        return true;
    }

    void TickPaidOrFed()
    {
        if (!_startGeneratingProduct || !StepDue()) return;
        if (countToGenerateProducts <= 0)
        {
            _startGeneratingProduct = false;
            Invoke(nameof(RenableCashGen), 5f);
            return;
        }
        GenerateSingleProduct();
        _currentwaitTimeToGenerateProduct = maxWaitTimeGenerateProduct;
    }

    void TickTwoInputs()
    {
        if (!_startGeneratingProduct || !StepDue()) return;
        if (countToGenerateProducts >= 1 && countToGenerateProducts2 >= 1)
        {
            GenerateSingleProduct();
            _currentwaitTimeToGenerateProduct = maxWaitTimeGenerateProduct;
        }
        else _startGeneratingProduct = false;
    }

    void TickSelfFed()
    {
        if (isWaitingForInput || !_startGeneratingProduct || !StepDue()) return;
        if (countToGenerateProducts <= 0)
        {
            isWaitingForInput = true;
            _startGeneratingProduct = false;
            countToGenerateProducts = maxProductsToGenerate;
            getInputFromOutside();
            return;
        }
        // A full area holds the run; the timer stays spent, so the test repeats each frame.
        if (_currentMachineStackedProductsCount >= maxStackableCount) return;
        GenerateSingleProduct();
        _currentwaitTimeToGenerateProduct = maxWaitTimeGenerateProduct;
    }

    /// <summary>Starts a delivery: the machine waits, its run is refilled, and the delivery routine starts.</summary>
    void getInputFromOutside()
    {
        if (machineCategory != MachineCategory.PlasticUnit2 && machineCategory != MachineCategory.PlasticUnit3)
        {
            _startGeneratingProduct = false;
            isWaitingForInput = true;
        }
        _currentwaitTimeToGenerateProduct = maxWaitTimeGenerateProduct;
        countToGenerateProducts = maxProductsToGenerate;
        // A copied machine holds its template's run until it makes its own.
        if (_delivery?.Machine != this || _deliveryRun.IsRunning) _delivery = new DeliveryRun(this);
        _delivery.Begin();
        _deliveryRun = StartRoutine(_delivery);
    }

    /// <summary>Makes one product and sends it along the output belt, unless the area is (nearly) full.</summary>
    void GenerateSingleProduct()
    {
        // Stops one short of the slot count, leaving room for a product still on the belt.
        if (_currentMachineStackedProductsCount >= maxStackableCount - 1)
        {
            World.Log.Info("Stack is full");
            return;
        }
        countToGenerateProducts--;
        if (machineInputType == MachineInputType.multipleStacks) countToGenerateProducts2--;
        _itemCounter++;
        var product = Scene.Instantiate(productOut);
        var info = new ProductionAreaInfo { product = product };
        int slot = checkEmptyPlaces();
        product.Name = "Product" + productOutputName + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.occupiedPosition = slot;
        productionAreaInfo.Add(info);
        product.SetParent(produceditemsParent);
        product.Position = beltStartPos.Position;
        // Templates may sit switched off in the scene; a made product is live.
        product.SetActive(true);

        product.AddComponent<moveTween>();
        var mover = product.GetComponent<moveTween>()!;
        // The mover works in the product's parent space; the belt end's world coordinate is used there as it is.
        var end = beltEndPos.Position;
        switch (productMovementAxis)
        {
            case ProductMovementAxis.z: mover.direction = movingType.z; mover.pos.Z = end.Z; break;
            case ProductMovementAxis.y: mover.direction = movingType.y; mover.pos.Y = end.Y; break;
            case ProductMovementAxis.x: mover.direction = movingType.x; mover.pos.X = end.X; break;
        }
        mover.timeTaken = 2f;
        mover.moveObject();
        this.Raise(GameCue.ProductMade, beltStartPos.Position, value: slot);
    }

    /// <summary>
    /// A delivery: the truck drives in, unloads for 10 s and drives back, or the sheep bring wool
    /// for 10 s; then one production period passes. Written out as steps, kept and used again for
    /// the next delivery, since a self-fed machine starts one every run.
    /// </summary>
    sealed class DeliveryRun : ReusableRoutine
    {
        enum Stage { Start, TruckArrives, TruckUnloaded, SheepDone, PeriodDone }

        Stage _stage;
        moveTween _truckMover = null!;

        public DeliveryRun(Machine machine) => Machine = machine;

        public Machine Machine { get; }

        public void Begin() => _stage = Stage.Start;

        public override bool MoveNext()
        {
            var m = Machine;
            switch (_stage)
            {
                case Stage.Start:
                    if (m.isTruckUsingForInput && m.Truck?.GetComponent<TruckInput>() is { } truckInput)
                    {
                        // One mover serves every delivery; the truck only ever needs one.
                        _truckMover = m.Truck.GetComponent<moveTween>() ?? m.Truck.AddComponent<moveTween>();
                        _truckMover.direction = (movingType)(int)truckInput.movingDir;
                        _truckMover.pos = m.truckEndPos.LocalPosition;
                        return PauseUntil(Stage.TruckArrives, 3f);
                    }
                    return Sheep();
                case Stage.TruckArrives:
                    _truckMover.timeTaken = 3f;
                    _truckMover.moveObject();
                    return PauseUntil(Stage.TruckUnloaded, 10f);
                case Stage.TruckUnloaded:
                    m.isWaitingForInput = false;
                    m._startGeneratingProduct = true;
                    _truckMover.pos = m.truckStartPos.LocalPosition;
                    _truckMover.timeTaken = 3f;
                    _truckMover.moveObject();
                    return Sheep();
                case Stage.SheepDone:
                    m.isWaitingForInput = false;
                    m._startGeneratingProduct = true;
                    return Period();
                default:
                    return Finish();
            }
        }

        bool Sheep() => Machine.isMachineTakingInputFromSheeps ? PauseUntil(Stage.SheepDone, 10f) : Period();

        bool Period() => PauseUntil(Stage.PeriodDone, Machine.maxWaitTimeGenerateProduct);

        bool PauseUntil(Stage next, float seconds)
        {
            _stage = next;
            return Pause(seconds);
        }

        protected override void Ended() => _truckMover = null!;
    }

    /// <summary>Shows the upgrade parts that the machine's current upgrade level unlocks; never hides one.</summary>
    public void activeMachinePartsByUpgradation()
    {
        if (upgradationObjects.Count == 0) return;
        int level = checkMachineCategory();
        for (int i = 0; i < level && i < upgradationObjects.Count; i++)
            GameManager.Instance!.ActiveOrHideObject(upgradationObjects[i], true);
    }

    /// <summary>The lowest free slot number of the production area, or −1 when every slot is held.</summary>
    public int checkEmptyPlaces()
    {
        for (int slot = 1; slot <= maxStackableCount; slot++)
            if (!IsSlotHeld(slot)) return slot;
        return -1;
    }

    bool IsSlotHeld(int slot)
    {
        foreach (var info in productionAreaInfo)
            if (info.occupiedPosition == slot) return true;
        return false;
    }

    /// <summary>The machine's upgrade level from the level data.</summary>
    int checkMachineCategory() => ReferenceManager.Instance!.machineUpgradationData.machinesUpgradeLevels[(int)machineCategory];

    void RenableCashGen()
    {
        if (machineInputType == MachineInputType.Cash) GameManager.Instance!.takeCashFromUser = true;
    }

    void PlayAnimationsOfMachine(bool value)
    {
        foreach (var animator in animationsObject) animator.Enabled = value;
        if (workingSound != null) workingSound.Playing = value;
    }

    IEnumerator activeParts()
    {
        foreach (var part in machineParts)
        {
            yield return Wait.ForSeconds(PartInterval);
            GameManager.Instance!.ActiveOrHideObject(part, true);
        }
    }
}
