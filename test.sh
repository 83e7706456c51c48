#!/usr/bin/env bash
# Runs every test project. Window tests start their own virtual display when
# none is present (Xvfb must be installed; .ci/run installs it).
set -uo pipefail
cd "$(dirname "$0")"
results="$(mktemp -d)"
dotnet test CasualHub.slnx --logger "trx" --results-directory "$results" "$@"
rc=$?
# One plain summary line over all test projects.
python3 - "$results" <<'PY' || true
import sys, glob, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(path).getroot().find(".//{*}Counters")
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)); s += int(c.get("notExecuted", 0))
print(f"{p} passed, {f} failed, {s} skipped")
PY
rm -rf "$results"
exit $rc
