#!/usr/bin/env bash
# Kill trial: the game is killed (SIGKILL) at random moments of menu purchases (rifles, upgrades, packs,
# armour), window-size steps and binding resets, driven by play scripts with ads off (no card covers a
# button). Half the kills land at a random time, half at a chosen sync of the store (strace stops the game
# as it asks the disk to keep a write). After each kill the store is reopened by the game, which must report
# no error, and checked against a ledger: the coins spent are exactly the price of what was given, the
# window size is a pair the settings offer, and no control is under two actions. Prints the figures and
# fails on any failure.
#   usage: scripts/kill-trial.sh [KILLS (200)] [SEED (1)] [JOBS (4)]
set -uo pipefail
cd "$(dirname "$0")/.."

kills=${1:-200}
seed=${2:-1}
jobs=${3:-4}
command -v strace >/dev/null || { echo "kill-trial: strace is needed (apt-get install strace)"; exit 2; }
dotnet build src/Marksman.Desktop -c Release --verbosity quiet -warnaserror >/dev/null || { echo "kill-trial: the build failed"; exit 1; }
game=$PWD/src/Marksman.Desktop/bin/Release/net10.0/marksman
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The shop's and the store's prices, the offered window sizes and the moved bindings the trial starts from.
tables=$work/tables.py
cat > "$tables" <<'EOF'
COINS = 1_000_000
RIFLE_PRICE = {2: 250, 3: 700, 4: 1200, 5: 2400}
# rifle: (initial, final, prices) for clipsize, damage, zoom
UPGRADES = {
    1: {"clipsize": (1, 3, [0, 0, 60, 120]), "damage": (1, 3, [0, 0, 80, 160]), "zoom": (1, 3, [0, 0, 50, 100])},
    2: {"clipsize": (1, 4, [0, 0, 70, 140, 220]), "damage": (1, 3, [0, 0, 90, 180]), "zoom": (1, 3, [0, 0, 60, 120])},
    3: {"clipsize": (2, 4, [0, 0, 0, 160, 260]), "damage": (2, 4, [0, 0, 0, 200, 320]), "zoom": (2, 4, [0, 0, 0, 140, 240])},
    4: {"clipsize": (2, 5, [0, 0, 0, 180, 280, 400]), "damage": (2, 5, [0, 0, 0, 220, 340, 480]), "zoom": (2, 5, [0, 0, 0, 160, 260, 380])},
    5: {"clipsize": (3, 5, [0, 0, 0, 0, 320, 480]), "damage": (3, 5, [0, 0, 0, 0, 380, 560]), "zoom": (3, 5, [0, 0, 0, 0, 300, 460])},
}
MEDIC_PACK = (3, 50)    # medic_pack_3: kits, price
AIR_PACK = (1, 40)      # air_strike_pack_1
ARMOUR = 100            # armour_pack: bought once, a second press charges nothing
SIZES = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)]
# Moved away from the defaults (fire: MouseLeft Space, medic kit: H) one safe step at a time, so a reset
# rewrites both, and a reset saved one action at a time would hold MouseLeft under two actions.
MOVED = [("bind_fire", "Space"), ("bind_medic_kit", "MouseLeft"), ("bind_fire", "Space H")]
EOF

# The data folder every trial starts from: coins, the first run done, bindings moved.
cat > "$work/seed.txt" <<EOF
wait 2
set-pref first_time 1
set-pref language_selected 1
set-pref levels_unlocked 1
set-pref total_coins 1000000
set-pref medic_pack_count 0
set-pref air_strike_count 0
set-pref bind_fire "Space"
set-pref bind_medic_kit "MouseLeft"
set-pref bind_fire "Space H"
wait 2
EOF
mkdir "$work/seed"
"$game" --headless --scene main_menu --frames 20 --data-dir "$work/seed" --script "$work/seed.txt" >/dev/null 2>"$work/seed.err" \
    || { echo "kill-trial: seeding the store failed:"; cat "$work/seed.err"; exit 1; }

# One trial's play script: random purchases, upgrades, packs, window sizes and binding resets, in blocks
# that each start and end on the main panel, with a few frames between lines.
cat > "$work/script.py" <<'EOF'
import random, sys
sys.path.insert(0, sys.argv[2])
from tables import *
rng = random.Random(int(sys.argv[1]))
owned, levels = {1}, {}
out = ["wait 3"]
def tap(name): out.extend([f"tap {name}", f"wait {rng.randint(1, 3)}"])
def shop():
    tap("play_btn_presssed"); tap("mission_0"); tap("level_1")
    for _ in range(rng.randint(3, 8)):
        r = rng.random()
        if r < 0.3 and len(owned) < 5:
            rifle = min(set(range(2, 6)) - owned)
            tap(f"rifle_tab_{rifle}"); tap("buy_weapon"); owned.add(rifle)
        elif r < 0.6:
            rifle = rng.choice(sorted(owned)); prop = rng.choice(["clipsize", "damage", "zoom"])
            initial, final, _ = UPGRADES[rifle][prop]
            if levels.get((rifle, prop), initial) < final:
                tap(f"rifle_tab_{rifle}"); tap(f"upgrade_{prop}"); levels[(rifle, prop)] = levels.get((rifle, prop), initial) + 1
        else:
            tap("rifle_tab_1"); tap("next_pressed")
            for _ in range(rng.randint(1, 4)):
                tap(rng.choice(["medic_pack_3", "air_strike_pack_1", "medic_pack_3", "air_strike_pack_1", "armour_pack"]))
            tap("back_pressed")
    tap("back_pressed"); tap("back_of_level_selection_pressed"); tap("back_of_mission_pressed")
    out.append("expect-active main_menu_panel")
def settings():
    tap("setting_btn_pressed"); tap("open_settings")
    for _ in range(rng.randint(1, 5)):
        tap(rng.choice(["window_size_next", "window_size_prev"]))
    if rng.random() < 0.7:
        for key, value in MOVED:
            out.append(f'set-pref {key} "{value}"')
        tap("open_bindings"); tap("rebind_reset"); tap("rebind_back")
    tap("settings_back"); tap("back_of_setting_pressed")
    out.append("expect-active main_menu_panel")
for _ in range(6):
    rng.choice([shop, shop, settings])()
out.append("wait 2")
print("\n".join(out))
EOF

# The ledger, read from the store file after the game reopened it (its report in $3).
cat > "$work/ledger.py" <<'EOF'
import json, sqlite3, sys
sys.path.insert(0, sys.argv[2])
from tables import *
db = sqlite3.connect(f"file:{sys.argv[1]}?mode=ro", uri=True)
prefs = dict(db.execute("SELECT key, value FROM prefs"))
report = json.loads(open(sys.argv[3]).read())
problems = []
if report["errors"] != 0:
    problems.append(f"the reopened game logged {report['errors']} errors: {report['first_errors']}")
value = 0
for rifle, price in RIFLE_PRICE.items():
    if prefs.get(f"weapons_unlocked_{rifle}", 0) == 1:
        value += price
for rifle, rows in UPGRADES.items():
    for prop, (initial, final, prices) in rows.items():
        level = prefs.get(f"weapon_{rifle}_{prop}", initial)
        value += sum(prices[initial + 1:level + 1])
medic, air = prefs.get("medic_pack_count", 0), prefs.get("air_strike_count", 0)
if medic % MEDIC_PACK[0]:
    problems.append(f"{medic} medic kits is not a number of packs")
value += medic // MEDIC_PACK[0] * MEDIC_PACK[1] + air // AIR_PACK[0] * AIR_PACK[1]
if prefs.get("armour_equipped", 0) == 1:
    value += ARMOUR
spent = COINS - prefs["total_coins"]
if spent != value:
    problems.append(f"{spent} coins were spent for {value} coins of goods")
size = (prefs.get("gfx_width"), prefs.get("gfx_height"))
if size != (None, None) and size not in SIZES:
    problems.append(f"the saved window size {size} is not offered")
for where, texts in (("stored", [v for k, v in prefs.items() if k.startswith("bind_")]),
                     ("as the game reads them", [v for k, v in report.items() if k.startswith("bind_")])):
    controls = " ".join(texts).split()
    twice = sorted({c for c in controls if controls.count(c) > 1})
    if twice:
        problems.append(f"controls under two actions ({where}): {twice}")
print("; ".join(problems) if problems else f"ok spent={spent}")
sys.exit(1 if problems else 0)
EOF

# One trial: $1 its number. Prints "killed ok|killed FAIL|finished ok|finished FAIL <detail>".
trial() {
    local n=$1 rc
    local dir=$work/t$n
    mkdir -p "$dir" && cp -r "$work/seed" "$dir/data"
    python3 "$work/script.py" $((seed * 100000 + n)) "$work" > "$dir/script.txt"
    local args=(--headless --no-ads --scene main_menu --frames 20000 --data-dir "$dir/data" --script "$dir/script.txt")
    if (( n % 2 == 0 )); then
        # At the Nth sync: strace stops the game with SIGKILL as it asks for it.
        strace -f -qq -o /dev/null -e trace=fsync,fdatasync -e inject=fsync,fdatasync:signal=KILL:when=$(( 1 + (RANDOM * 32768 + RANDOM) % ${syncs:-100} )) \
            "$game" "${args[@]}" >/dev/null 2>"$dir/err"
        rc=$?
    else
        "$game" "${args[@]}" >/dev/null 2>"$dir/err" &
        local pid=$!
        sleep "$(awk -v r=$(( (RANDOM * 32768 + RANDOM) % 100000 )) -v s="${span:-2}" 'BEGIN { printf "%.3f", 0.4 + r / 100000 * s }')"
        kill -KILL "$pid" 2>/dev/null
        wait "$pid"
        rc=$?
    fi
    local how=finished
    (( rc == 137 )) && how=killed
    if [ "$how" = finished ] && (( rc != 0 )); then
        echo "finished FAIL trial $n: exit $rc: $(tail -n 2 "$dir/err" | tr '\n' ' ')"
        return
    fi
    "$game" --headless --scene empty --frames 2 --data-dir "$dir/data" --report "$dir/report.json" >/dev/null 2>"$dir/reopen.err"
    local verdict
    verdict=$(python3 "$work/ledger.py" "$dir/data/prefs.db" "$work" "$dir/report.json" 2>&1) && echo "$how ok" || echo "$how FAIL trial $n: $verdict"
    rm -rf "$dir"
}

# A whole script first, uncut: it must play to its end and balance, and it tells how many syncs and how
# long a trial's script takes, so the kills spread over all of it.
mkdir -p "$work/t0" && cp -r "$work/seed" "$work/t0/data"
python3 "$work/script.py" $((seed * 100000)) "$work" > "$work/t0/script.txt"
started=$(date +%s.%N)
strace -f -qq -o "$work/t0/syncs" -e trace=fsync,fdatasync "$game" --headless --no-ads --scene main_menu --frames 20000 --data-dir "$work/t0/data" --script "$work/t0/script.txt" >/dev/null 2>"$work/t0/err" \
    || { echo "kill-trial: the uncut script did not play to its end:"; tail -n 3 "$work/t0/err"; exit 1; }
span=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.2f", (b - a) * 1.2 }')
syncs=$(grep -c 'sync(' "$work/t0/syncs")
"$game" --headless --scene empty --frames 2 --data-dir "$work/t0/data" --report "$work/t0/report.json" >/dev/null 2>&1
python3 "$work/ledger.py" "$work/t0/data/prefs.db" "$work" "$work/t0/report.json" >/dev/null \
    || { echo "kill-trial: the uncut script does not balance: $(python3 "$work/ledger.py" "$work/t0/data/prefs.db" "$work" "$work/t0/report.json")"; exit 1; }
echo "kill-trial: an uncut script syncs $syncs times in about ${span}s; killing at random syncs and times until $kills kills"
export -f trial
export work game seed syncs span

killed=0; finished=0; failures=0; n=1
results=$work/results
while (( killed < kills )); do
    # A killed run is reported by the shell that waited for it; those notices go to a file, not the screen.
    seq $n $((n + jobs * 4 - 1)) | xargs -P "$jobs" -I{} bash -c 'trial {}' > "$results" 2>>"$work/notices"
    n=$((n + jobs * 4))
    killed=$((killed + $(grep -c '^killed' "$results")))
    finished=$((finished + $(grep -c '^finished' "$results")))
    failures=$((failures + $(grep -c 'FAIL' "$results")))
    grep 'FAIL' "$results"
done
echo "kill-trial: $((n - 1)) trials, $killed killed, $finished played to their end, $failures failures"
(( failures == 0 ))
