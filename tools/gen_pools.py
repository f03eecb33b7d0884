#!/usr/bin/env python3
"""Writes src/Game/Track/Pools.g.cs: the pool classes with one template, growth flag, list and
hand-out per kind, and their draw operations. Edit the tables here and run it again."""
import os

# (template, growth flag, list, hand-out, {draw op: number})
COIN = ("CoinPooler", True, "Start", [
    ("curvaDx", "spawnCurvaDx", "curvaDxList", "SpawnCurvaDx", {"GetObstacle": 1, "GetObstacleSky": 1}),
    ("curvaSx", "spawnCurvaSx", "curvaSxList", "SpawnCurvaSx", {"GetObstacle": 2, "GetObstacleSky": 2}),
    ("diagonaleDS", "spawnDiagonaleDS", "diagonaleDSList", "SpawnDiagonaleDS", {"GetObstacle": 3, "GetObstacleSky": 3}),
    ("diagonaleSD", "spawnDiagonaleSD", "diagonaleSDList", "SpawnDiagonaleSD", {"GetObstacle": 4, "GetObstacleSky": 4}),
    ("fila", "spawnFila", "filaList", "SpawnFila", {"GetObstacle": 5, "GetObstacleSky": 5}),
    ("M", "spawnM", "MList", "SpawnM", {"GetObstacle": 6, "GetObstacleSky": 6}),
    ("salto", "spawnSalto", "saltoList", "SpawnSalto", {"GetObstacle": 7}),
    ("sea", "spawnSea", "seaList", "SpawnSea", {"GetObstacleSky": 7}),
])
SINGLE = [
    ("bicchierePrefab", "spawnBicchiere", "bicchiereList", "SpawnBicchiere", {"GetObstacle": 1}),
    ("pilaPiattiPrefab", "spawnPilaPiatti", "pilaPiattiList", "SpawnPilaPiatti", {"GetObstacle": 2}),
    ("cocciPrefab", "spawnCocci", "cocciList", "SpawnCocci", {"GetObstacle": 3}),
]
OBSTACLE_COIN = ("ObstacleCoinPooler", True, "Start", SINGLE)
OBSTACLE = ("ObstaclePooler", False, "Start", SINGLE)
PICKUPS = ("PickupsPooler", True, "Awake", [
    ("bicchiereCoin", "spawnBicchiereCoin", "bicchiereCoinList", "SpawnBicchiereCoin", {"GetObstaclePU": 1}),
    ("bicchiereFly", "spawnBicchiereFly", "bicchiereFlyList", "SpawnBicchiereFly", {"GetObstaclePU": 2}),
    ("bicchiereSpeed", "spawnBicchiereSpeed", "bicchiereSpeedList", "SpawnBicchiereSpeed", {"GetObstaclePU": 3}),
    ("bicchiereCloche", "spawnBicchiereCloche", "bicchiereClocheList", "SpawnBicchiereCloche", {"GetObstacleCloche": 1}),
    ("cocciCoin", "spawnCocciCoin", "cocciCoinList", "SpawnCocciCoin", {"GetObstaclePU": 4}),
    ("cocciFly", "spawnCocciFly", "cocciFlyList", "SpawnCocciFly", {"GetObstaclePU": 5}),
    ("cocciSpeed", "spawnCocciSpeed", "cocciSpeedList", "SpawnCocciSpeed", {"GetObstaclePU": 6}),
    ("cocciCloche", "spawnCocciCloche", "cocciClocheList", "SpawnCocciCloche", {"GetObstacleCloche": 2}),
    ("piattiCoin", "spawnPiattiCoin", "piattiCoinList", "SpawnPiattiCoin", {"GetObstaclePU": 7}),
    ("piattiFly", "spawnPiattiFly", "piattiFlyList", "SpawnPiattiFly", {"GetObstaclePU": 8}),
    ("piattiSpeed", "spawnPiattiSpeed", "piattiSpeedList", "SpawnPiattiSpeed", {"GetObstaclePU": 9}),
    ("piattiCloche", "spawnPiattiCloche", "piattiClocheList", "SpawnPiattiCloche", {"GetObstacleCloche": 3}),
])
PREFAB_COIN = ("PrefabCoinPooler", True, "Start", [
    ("coinBatticarneDPrefab", "spawnBatticarneDPrefab", "batticarneDList", "SpawnBatticarneD", 1),
    ("coinBatticarneSPrefab", "spawnBatticarneSPrefab", "batticarneSList", "SpawnBatticarneS", 2),
    ("coinPilePiatti", "spawnPilePiatti", "pilePiattiList", "SpawnPilePiatti", 3),
    ("coinTritino", "spawnTritino", "tritinoList", "SpawnTritino", 4),
    ("coinPiramide", "spawnPiramide", "piramideList", "SpawnPiramide", 5),
    ("coinBV1", "spawnBV1", "BV1List", "SpawnBV1", 17),
    ("coinBV2", "spawnBV2", "BV2List", "SpawnBV2", 6),
    ("coinBV3", "spawnBV3", "BV3List", "SpawnBV3", 7),
    ("coinColtVert", "spawnColtVert", "coltVertList", "SpawnColtVert", 8),
    ("coinCoppiaBatt", "spawnCoppiaBatt", "coppiaBattList", "SpawnCoppiaBatt", 9),
    ("coinForchetteInt", "spawnForchetteInt", "forchetteIntList", "SpawnForchetteInt", 10),
    ("coinMulino", "spawnMulino", "mulinoList", "SpawnMulino", 11),
    ("coinMulino2", "spawnMulino2", "mulino2List", "SpawnMulino2", 12),
    ("coinOndaFork", "spawnOndaFork", "ondaForkList", "SpawnOndaFork", 13),
    ("coinPilaPiatti", "spawnPilaPiatti", "pilaPiattiList", "SpawnPilaPiatti", 14),
    ("coinForchetteOrr", "spawnForchetteOrr", "forchetteList", "SpawnPilePiattiOrr", 15),
    ("coinRuota", "spawnRuota", "ruotaList", "SpawnRuota", 16),
    ("coinMuro", "spawnMuro", "muroList", "SpawnMuro", 18),
    ("coinGirandola", "spawnGirandola", "girandolaList", "SpawnGirandola", 19),
    ("coinColtello", "spawnColtello", "coltelloList", "SpawnColtello", 20),
    ("coinForchetteDx", "spawnForchetteDx", "forchetteDxList", "SpawnForchetteDx", 21),
    ("coinForchetteSx", "spawnForchetteSx", "forchetteSxList", "SpawnForchetteSx", 22),
    ("coinMulino3", "spawnMulino3", "mulino3List", "SpawnMulino3", 23),
    ("coinFilaBatticarneSfal0", "spawnCoinFilaBatticarneSfal0", "coinFilaBatticarneSfal0List", "SpawnCoinFilaBatticarneSfal0", 24),
    ("coinFilaBatticarneSfal1", "spawnCoinFilaBatticarneSfal1", "coinFilaBatticarneSfal1List", "SpawnCoinFilaBatticarneSfal1", 25),
    ("coinSaltoBatticarneDx", "spawnCoinSaltoBatticarneDx", "coinSaltoBatticarneDxList", "SpawnCoinSaltoBatticarneDx", 26),
    ("coinSaltoBatticarneSx", "spawnCoinSaltoBatticarneSx", "coinSaltoBatticarneSxList", "SpawnCoinSaltoBatticarneSx", 27),
    ("coinSaltoBatticarneOrr", "spawnCoinSaltoBatticarneOrr", "coinSaltoBatticarneOrrList", "SpawnCoinSaltoBatticarneOrr", 28),
])
PREFAB_OBSTACLE = ("PrefabObstaclePooler", False, "Start", [
    ("girandolaPrefab", "spawnGirandola", "girandolaList", "SpawnGirandola", 1),
    ("batticarneCoppiaPrefab", "spawnBatticarneCoppia", "batticarneCoppiaList", "SpawnBatticarneCoppia", 2),
    ("forchetteIntervallatePrefab", "spawnForchetteIntervallate", "forchetteIntervallateList", "SpawnForchetteIntervallate", 3),
    ("mulinoPrefab", "spawnMulino", "mulinoList", "SpawnMulino", 4),
    ("ondaForchettePrefab", "spawnOndaForchette", "ondaForchetteList", "SpawnOndaForchette", 5),
    ("pilaPiattiPrefab", "spawnPilaPiatti", "pilaPiattiList", "SpawnPilaPiatti", 6),
    ("pilePiattiPrefab", "spawnPilePiatti", "pilePiattiList", "SpawnPilePiatti", 7),
    ("ruotaPiattiPrefab", "spawnRuotaPiatti", "ruotaPiattiList", "SpawnRuotaPiatti", 8),
    ("tritinoPrefab", "spawnTritino", "tritinoList", "SpawnTritino", 9),
    ("bicchieriVerticali1Prefab", "spawnBicchieriVerticali1", "bicchieriVerticali1List", "SpawnBicchieriVerticali1", 10),
    ("bicchieriVerticali2Prefab", "spawnBicchieriVerticali2", "bicchieriVerticali2List", "SpawnBicchieriVerticali2", 11),
    ("bicchieriVerticali3Prefab", "spawnBicchieriVerticali3", "bicchieriVerticali3List", "SpawnBicchieriVerticali3", 35),
    ("bicchieriPiramidePrefab", "spawnBicchieriPiramide", "bicchieriPiramideList", "SpawnBicchieriPiramide", 12),
    ("mulino2Prefab", "spawnMulino2", "mulino2List", "SpawnMulino2", 13),
    ("mulino3Prefab", "spawnMulino3", "mulino3List", "SpawnMulino3", 19),
    ("muroBicchieriPrefab", "spawnMuroBicchieri", "muroBicchieriList", "SpawnMuroBicchieri", 14),
    ("forchetteOrrPrefab", "spawnForchetteOrr", "forchetteOrrList", "SpawnPilePiattiOrizzontali", 15),
    ("coltelloPrefab", "spawnColtello", "coltelloList", "SpawnColtello", 16),
    ("forchetteDxPrefab", "spawnForchetteDx", "forchetteDxList", "SpawnForchetteDx", 17),
    ("forchetteSxPrefab", "spawnForchetteSx", "forchetteSxList", "SpawnForchetteSx", 18),
    ("batticarneDxPilaPiattiPrefab", "spawnBatticarneDxPilaPiatti", "batticarneDxPilaPiattiList", "SpawnBatticarneDxPilaPiatti", 20),
    ("batticarneSxPilaPiattiPrefab", "spawnBatticarneSxPilaPiatti", "batticarneSxPilaPiattiList", "SpawnBatticarneSxPilaPiatti", 21),
    ("batticarneDxPiattiPrefab", "spawnBatticarneDxPiatti", "batticarneDxPiattiList", "SpawnBatticarneDxPiatti", 22),
    ("batticarneOrrForchettePrefab", "spawnBatticarneOrrForchette", "batticarneOrrForchetteList", "SpawnBatticarneOrrForchette", 23),
    ("batticarneOrrPiattiPrefab", "spawnBatticarneOrrPiatti", "batticarneOrrPiattiList", "SpawnBatticarneOrrPiatti", 24),
    ("batticarneSfalPiatto0Prefab", "spawnBatticarneSfalPiatto0", "batticarneSfalPiatto0List", "SpawnBatticarneSfalPiatto0", 25),
    ("batticarneSfalPiatto1Prefab", "spawnBatticarneSfalPiatto1", "batticarneSfalPiatto1List", "SpawnBatticarneSfalPiatto1", 26),
    ("batticarneSfal0Prefab", "spawnBatticarneSfal0", "batticarneSfal0List", "SpawnBatticarneSfal0", 27),
    ("batticarneSfal1Prefab", "spawnBatticarneSfal1", "batticarneSfal1List", "SpawnBatticarneSfal1", 28),
    ("batticarneSxPiattiPrefab", "spawnBatticarneSxPiatti", "batticarneSxPiattiList", "SpawnBatticarneSxPiatti", 29),
    ("coppiaBatticarneOrrPrefab", "spawnCoppiaBatticarneOrr", "coppiaBatticarneOrrList", "SpawnCoppiaBatticarneOrr", 30),
    ("doppioBatticarneDxPrefab", "spawnDoppioBatticarneDx", "doppioBatticarneDxList", "SpawnDoppioBatticarneDx", 31),
    ("doppioBatticarneSxPrefab", "spawnDoppioBatticarneSx", "doppioBatticarneSxList", "SpawnDoppioBatticarneSx", 32),
    ("tritinoBatticarne0Prefab", "spawnTritinoBatticarne0", "tritinoBatticarne0List", "SpawnTritinoBatticarne0", 33),
    ("tritinoBatticarne1Prefab", "spawnTritinoBatticarne1", "tritinoBatticarne1List", "SpawnTritinoBatticarne1", 34),
])
ENV = ("EnvironmentPooler", False, "Awake", [
    (t, g, l, h, i + 1) for i, (t, g, l, h) in enumerate([
        ("cassettone1Prefab", "spawnCassettone1", "cassettone1List", "SpawnCassettone1"),
        ("cassettone2Prefab", "spawnCassettone2", "cassettone2List", "SpawnCassettone2"),
        ("cassettone3Prefab", "spawnCassettone3", "cassettone3List", "SpawnCassettone3"),
        ("cassettone4Prefab", "spawnCassettone4", "cassettone4List", "SpawnCassettone4"),
        ("cassettone5Prefab", "spawnCassettone5", "cassettone5List", "SpawnCassettone5"),
        ("divanoSimp", "spawnDivanoSimp", "divanoSimpList", "SpawnDivanoSimp"),
        ("divanoSpider", "spawnDivanoSpider", "divanoSpiderList", "SpawnDivanoSpider"),
        ("divanoSponge", "spawnDivanoSponge", "divanoSpongeList", "SpawnDivanoSponge"),
        ("divanoTV", "spawnDivanoTV", "divanoTVList", "SpawnDivanoTV"),
        ("libreria1", "spawnLibreria1", "libreria1List", "SpawnLibreria1"),
        ("libreria2", "spawnLibreria2", "libreria2List", "SpawnLibreria2"),
        ("libreria3", "spawnLibreria3", "libreria3List", "SpawnLibreria3"),
        ("libreria4", "spawnLibreria4", "libreria4List", "SpawnLibreria4"),
        ("mensolaTv", "spawnMensolaTV", "mensolaTVList", "SpawnMensolaTV"),
        ("mensola1", "spawnMensola1", "mensola1List", "SpawnMensola1"),
        ("mensola2", "spawnMensola2", "mensola2List", "SpawnMensola2"),
        ("mensolaGorvel", "spawnMensolaGorvel", "mensolaGorvelList", "SpawnMensolaGorvel"),
    ])
])
DOC = {
    "CoinPooler": "Coin formations. Restoring: collected coins come back at the next hand-out.",
    "ObstacleCoinPooler": "Single obstacles carrying coins. Restoring.",
    "ObstaclePooler": "Single obstacles without coins. Plain.",
    "PickupsPooler": "Power-up and cloche pickups, each on a glass, shards or plates base. Restoring.",
    "PrefabCoinPooler": "Compound obstacle patterns with coins. Restoring.",
    "PrefabObstaclePooler": "Compound obstacle patterns. Plain. Kind 35 (three upright glasses) takes part in the draw.",
    "EnvironmentPooler": "Side furniture beside the table. Plain.",
}
INSTANCE = {"PickupsPooler": "pickupsPoolerInstance", "EnvironmentPooler": "environmentPoolerInstance"}

def norm(kinds):
    out = []
    for t, g, l, h, d in kinds:
        if isinstance(d, int):
            d = {"GetObstacle": d}
        out.append((t, g, l, h, d))
    return out

def gen(cls, restoring, lists_at, kinds):
    kinds = norm(kinds)
    L = []
    L.append(f"/// <summary>{DOC[cls]}</summary>")
    L.append(f"public sealed class {cls} : PoolBase")
    L.append("{")
    L.append(f"    protected override bool restoring => {'true' if restoring else 'false'};")
    L.append(f"    protected override bool listsAtLoad => {'true' if lists_at == 'Awake' else 'false'};")
    L.append("    protected override void RegisterAs() => Scene.SetInstance(this);")
    L.append("")
    for t, g, l, h, d in kinds:
        L.append(f"    public GameObject? {t};")
    L.append("")
    for t, g, l, h, d in kinds:
        L.append(f"    public bool {g} = true;")
    L.append("")
    for t, g, l, h, d in kinds:
        L.append(f"    public List<GameObject> {l} = new();")
    L.append("")
    for t, g, l, h, d in kinds:
        L.append(f"    public GameObject? {h}() => HandOut({l}, {t}, {g}, \"{t}\");")
    ops = {}
    for t, g, l, h, d in kinds:
        for op, num in d.items():
            ops.setdefault(op, []).append((num, h))
    for op, entries in ops.items():
        entries.sort()
        n = len(entries)
        assert [e[0] for e in entries] == list(range(1, n + 1)), (cls, op)
        L.append("")
        L.append(f"    /// <summary>Draws one of the {n} kinds uniformly and hands out a copy of it.</summary>")
        L.append(f"    public GameObject? {op}()")
        L.append("    {")
        L.append(f"        go = Draw(1, {n}) switch")
        L.append("        {")
        for num, h in entries:
            L.append(f"            {num} => {h}(),")
        L.append("            _ => null,")
        L.append("        };")
        L.append("        return go;")
        L.append("    }")
    L.append("")
    L.append("    protected override void ClearLists()")
    L.append("    {")
    for t, g, l, h, d in kinds:
        L.append(f"        {l} = new List<GameObject>();")
    L.append("    }")
    L.append("")
    L.append("    public override void SetTemplate(string templateName, GameObject template)")
    L.append("    {")
    L.append("        switch (templateName)")
    L.append("        {")
    for t, g, l, h, d in kinds:
        L.append(f"            case \"{t}\": {t} = template; break;")
    L.append("            default: throw new ArgumentException($\"{GetType().Name} has no template '{templateName}'\", nameof(templateName));")
    L.append("        }")
    L.append("    }")
    L.append("")
    L.append("    public override void SetGrowth(bool grow)")
    L.append("    {")
    for t, g, l, h, d in kinds:
        L.append(f"        {g} = grow;")
    L.append("    }")
    L.append("")
    L.append("    public override void CountCopies(Dictionary<string, int> copies)")
    L.append("    {")
    for t, g, l, h, d in kinds:
        L.append(f"        Add(copies, \"{t}\", {l});")
    L.append("    }")
    L.append("")
    L.append("    public static readonly string[] TemplateNames =")
    L.append("    {")
    for t, g, l, h, d in kinds:
        L.append(f"        \"{t}\",")
    L.append("    };")
    L.append("}")
    return "\n".join(L)

# The compound obstacle pool's kind 35 is declared right after kind 11 in each group of fields.
parts = ["// <auto-generated> by tools/gen_pools.py; edit the tables there and run it again. </auto-generated>",
         "#nullable enable", "using FizzDash.Platform;", "", "namespace FizzDash.Game.Track;", ""]
for table in (COIN, OBSTACLE_COIN, OBSTACLE, PICKUPS, PREFAB_COIN, PREFAB_OBSTACLE, ENV):
    parts.append(gen(*table))
    parts.append("")
here = os.path.dirname(os.path.abspath(__file__))
out = os.path.join(here, "..", "src", "Game", "Track", "Pools.g.cs")
open(out, "w").write("\n".join(parts))
print("wrote", os.path.normpath(out))
