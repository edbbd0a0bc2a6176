#!/usr/bin/env bash
# Plays a range of seeds headless with a Release build, several at once, and prints one row per
# battle (from each run's RESULT line) and the win rate.
#
#   tools/seed-table.sh [-j JOBS] [-s FIRST-LAST] [--build DIR] [-- GAME OPTIONS...]
#   tools/seed-table.sh -s 1-40 -- --scene level1 --autoplay --until-end --bot-tier 普通
#
# GAME OPTIONS default to a level1 autoplay battle. --build points at another checkout (for a
# before/after comparison); its Release build is used as it stands.
set -euo pipefail
jobs=6
seeds=1-40
root="$(cd "$(dirname "$0")/.." && pwd)"
build=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    -j) jobs="$2"; shift 2 ;;
    -s) seeds="$2"; shift 2 ;;
    --build) build="$2"; shift 2 ;;
    --) shift; break ;;
    *) echo "unknown argument $1" >&2; exit 2 ;;
  esac
done
game_args=("$@")
[[ ${#game_args[@]} -eq 0 ]] && game_args=(--scene level1 --autoplay --until-end)
src="${build:-$root}"
if [[ -z "$build" ]]; then dotnet build -c Release "$src/src/Islefall" -v q -nologo >&2; fi
dll="$src/src/Islefall/bin/Release/net10.0/Islefall.dll"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
first="${seeds%-*}"; last="${seeds#*-}"
export dll out
seq "$first" "$last" | xargs -P "$jobs" -I{} sh -c '
  d="$out/data{}"; mkdir -p "$d"
  dotnet "$dll" --headless --seed {} --data-dir "$d" "$@" > "$out/{}.txt" 2>&1 || true' _ "${game_args[@]}"
printf '%-5s %-8s %5s %9s %10s %7s %8s %6s %9s %7s\n' seed outcome kills zoneKills botDamage botHits seconds stuck longStuck tier
wins=0 total=0 hurtWins=0 hitWins=0
for s in $(seq "$first" "$last"); do
  line="$(grep -h '^RESULT ' "$out/$s.txt" | tail -1 || true)"
  if [[ -z "$line" ]]; then printf '%-5s %s\n' "$s" "(no RESULT)"; continue; fi
  json="${line#RESULT }"
    read -r o k z dmg hits sec st ls tier < <(echo "$json" | jq -r '[.outcome, .kills, (.zoneKills // "-"), (.damageFromBots // "-"), (.hitsFromBots // "-"), .seconds, (.stuckRecoveries // "-"), (.longestStuck // "-"), (.botTier // "-")] | @tsv')
    printf '%-5s %-8s %5s %9s %10s %7s %8s %6s %9s %7s\n' "$s" "$o" "$k" "$z" "$dmg" "$hits" "$sec" "$st" "$ls" "$tier"
    total=$((total + 1))
    if [[ "$o" == win ]]; then
      wins=$((wins + 1))
      if [[ "$dmg" != "-" ]] && awk "BEGIN{exit !($dmg > 0)}"; then hurtWins=$((hurtWins + 1)); fi
      if [[ "$hits" != "-" && "$hits" -gt 0 ]]; then hitWins=$((hitWins + 1)); fi
    fi
done
echo "wins $wins of $total; wins with health lost to bots: $hurtWins; wins with any bot hit (helmet too): $hitWins"
