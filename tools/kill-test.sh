#!/usr/bin/env bash
# Kills the game (kill -9) at random moments of headless battles in which the autopilot earns kill
# coins and levels up, RUNS times (default 200), and after every kill checks prefs.json (and its
# backup): it must parse, have no duplicate keys, and hold a coin/level pair the game can have
# written at some moment, never the coins of one moment with the level of another.
# Each run starts from what the killed run left on disk, so the start after a kill is tested too.
#
# AIMED more runs (default 0) kill the game the moment a temporary file of a save appears, that is
# in the middle of a write, which random moments seldom hit.
#
#   tools/kill-test.sh [RUNS [AIMED]]   # prints one line per run and a summary; exit 1 on any fault
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-200}
aimed=${2:-0}
dotnet build -v q -nologo src/Islefall >/dev/null
game=src/Islefall/bin/Debug/net10.0/Islefall.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# coins needed for the next level, by level, as the match controller has them
checker=$(cat <<'PY'
import json, sys
def need(r):
    table = {1: 150, 2: 200, 3: 250, 4: 300, 5: 380, 6: 400, 7: 450, 8: 400, 9: 400}
    return 100 if r <= 0 else table.get(r, 500)
def no_duplicates(pairs):
    keys = [k for k, _ in pairs]
    if len(keys) != len(set(keys)):
        raise ValueError("duplicate key")
    return dict(pairs)
def load(path):
    with open(path, "rb") as f:
        doc = json.loads(f.read().decode("utf-8"), object_pairs_hook=no_duplicates)
    ints, floats = doc["int"], doc["float"]
    assert isinstance(doc["string"], dict)
    return ints, floats
def chain(c, r, steps=400):
    out = [(c, r)]
    for _ in range(steps):
        c += 15
        if c >= need(r):
            c, r = 0, min(r + 1, 98)
        out.append((c, r))
    return out
# the states the game can write, one per kill, from the profile the chain started with
origin = (int(sys.argv[2]), int(sys.argv[3]))
before = (int(sys.argv[4]), int(sys.argv[5]))
states = chain(*origin)
def index(path, state):
    if state not in states:
        print(f"MIXED {path}: coin {state[0]} level {state[1]} is no state the game can write from coin {origin[0]} level {origin[1]}")
        sys.exit(1)
    return states.index(state)
found = {}
for path in sys.argv[1].split(","):
    try:
        ints, floats = load(path)
    except FileNotFoundError:
        if path.endswith(".bak"):
            continue
        raise
    if ints.get("InitValues") != 1 or floats != {"AimSX": 0.5, "AimSY": 0.5, "CamSX": 0.6, "CamSY": 0.6, "MUSIC": 1, "SFX": 1}:
        print(f"CHANGED {path}: {ints} {floats}")
        sys.exit(1)
    found[path] = (ints.get("Coin", 0), ints.get("Rank", 0))
main = [p for p in found if p.endswith("prefs.json")][0]
now = index(main, found[main])
# old or new, never older than what the run started from
if now < index("the start", before):
    print(f"LOST {main}: coin {found[main][0]} level {found[main][1]} is older than the run's start")
    sys.exit(1)
for p, st in found.items():
    if p != main and index(p, st) > now:
        print(f"BACKUP {p} is newer than prefs.json")
        sys.exit(1)
print(f"{found[main][0]} {found[main][1]}")
PY
)

seed_profile() {
    local rank=$1
    cat >"$data/prefs.json" <<EOF
{ "int": { "Coin": 0, "InitValues": 1, "Rank": $rank },
  "float": { "AimSX": 0.5, "AimSY": 0.5, "CamSX": 0.6, "CamSY": 0.6, "MUSIC": 1, "SFX": 1 },
  "string": {} }
EOF
    rm -f "$data/prefs.json.bak"
}

seed_profile 0
coin=0; rank=0; origin_c=0; origin_r=0
faults=0; midwrite=0; levelups=0; advanced=0; finished=0
for i in $(seq 1 $((runs + aimed))); do
    before_c=$coin; before_r=$rank
    # low levels level up every battle or two; start afresh before the thresholds grow
    if [ "$rank" -ge 4 ]; then
        rank=$((RANDOM % 3)); coin=0; seed_profile "$rank"
        origin_c=$coin; origin_r=$rank; before_c=$coin; before_r=$rank
    fi
    dotnet "$game" --headless --scene level1-foot --autoplay --until-end --seed $((RANDOM % 1000 + 1)) --data-dir "$data" >"$data/run.log" 2>&1 &
    pid=$!
    if [ "$i" -gt "$runs" ]; then
        # aimed: killed from the poller itself the moment a save's temporary file shows, before its rename
        how=$(python3 - "$data" "$pid" <<'PY'
import os, random, sys, time, signal
data, pid = sys.argv[1], int(sys.argv[2])
tmps = [os.path.join(data, n) for n in ("prefs.json.tmp", "prefs.json.bak.tmp")]
start = time.monotonic()
# a file left by the last kill is the start's to clear first
while time.monotonic() - start < 5 and any(os.path.exists(t) for t in tmps):
    time.sleep(0.001)
# each save writes the backup's temporary file and then prefs.json's: kill at a random one of them,
# so later saves (level-ups among them) are cut as well as the first
target = random.randint(1, 8)
edges, was, seen = 0, False, False
while time.monotonic() - start < 8 and not seen:
    now = any(os.path.exists(t) for t in tmps)
    if now and not was:
        edges += 1
        seen = edges >= target
    was = now
try:
    os.kill(pid, signal.SIGKILL)
    print(f"killed at {time.monotonic() - start:.3f}s " + (f"in write {edges}" if seen else f"(after {edges} writes)"))
except ProcessLookupError:
    print(f"finished after {edges} writes")
PY
)
        case "$how" in finished*) finished=$((finished + 1));; esac
        wait "$pid" 2>/dev/null || true
    else
        # start-up takes about 1.5 s; the battle pays its first kills from about 2 s on
        delay=$(python3 -c "import random; print(round(random.uniform(1.5, 5.5), 3))")
        sleep "$delay"
        if kill -9 "$pid" 2>/dev/null; then
            how="killed at ${delay}s"
        else
            finished=$((finished + 1))
            how="finished before ${delay}s"
        fi
        wait "$pid" 2>/dev/null || true
    fi
    leftover=""
    if [ -e "$data/prefs.json.tmp" ] || [ -e "$data/prefs.json.bak.tmp" ]; then
        midwrite=$((midwrite + 1)); leftover=" (a write was under way)"
    fi
    if out=$(python3 -c "$checker" "$data/prefs.json,$data/prefs.json.bak" "$origin_c" "$origin_r" "$before_c" "$before_r" 2>&1); then
        read -r coin rank <<<"$out"
        [ "$rank" -gt "$before_r" ] && levelups=$((levelups + 1))
        { [ "$rank" -ne "$before_r" ] || [ "$coin" -ne "$before_c" ]; } && advanced=$((advanced + 1))
        echo "run $i: $how$leftover: coin $before_c level $before_r -> coin $coin level $rank"
    else
        faults=$((faults + 1))
        echo "run $i: $how$leftover: FAULT $out"
        seed_profile 0; coin=0; rank=0; origin_c=0; origin_r=0
    fi
done
echo "kill test: $runs runs at random moments and $aimed aimed at a write, $((runs + aimed - finished)) killed mid-battle, $finished finished first, $advanced stored progress, $levelups level-ups on disk, $midwrite killed with a write under way, $faults faults"
[ "$faults" -eq 0 ]
