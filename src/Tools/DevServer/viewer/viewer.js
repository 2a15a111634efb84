// The error report viewer. Every text from a report reaches the page as text nodes (textContent), never as markup;
// the console's <color=...> tags become coloured spans built here.
"use strict";

/**
 * Three pieces of state tie the handlers together: the table body, the filter as last submitted,
 * and the id of the last row added. Text typed into the boxes but not submitted leaves paging
 * unchanged, because loadReports reads filter and not the inputs.
 */
const list = document.querySelector("#reports tbody");
const more = document.getElementById("more");
const filter = { account: "", q: "" };
/**
 * The cursor for the next page, sent as "before". 0 means no row has set it yet, and then no
 * cursor is sent.
 */
let oldestShown = 0;

async function getJson(url) {
  const response = await fetch(url, { headers: { Accept: "application/json" } });
  // fetch resolves for an HTTP error status too, so without this test a 404 body would be parsed
  // as if it were data.
  if (!response.ok) throw new Error(`${url}: ${response.status}`);
  return response.json();
}

function cell(row, text) {
  const td = row.insertCell();
  td.textContent = text;
  td.title = text;
  return td;
}

function localTime(iso) {
  return new Date(iso).toLocaleString();
}

/**
 * With append false the table is replaced, with append true the page continues below the last row.
 * The cursor is the id of the last report in the page, so paging relies on the server listing
 * newest first.
 */
async function loadReports(append) {
  const params = new URLSearchParams({ account: filter.account, q: filter.q, limit: "100" });
  if (append && oldestShown) params.set("before", String(oldestShown));
  const page = await getJson(`reports?${params}`);
  // Cleared once the answer has arrived, so a failed request leaves the previous rows in place.
  if (!append) list.replaceChildren();
  for (const report of page.reports) {
    const row = list.insertRow();
    row.dataset.id = String(report.id);
    cell(row, localTime(report.received));
    cell(row, report.account);
    cell(row, report.role);
    cell(row, report.version);
    const error = cell(row, report.firstLine);
    if (report.count > 1) {
      const count = document.createElement("span");
      count.className = "count";
      count.textContent = `×${report.count}`;
      // Appended after cell has set the text, since setting textContent later would remove the
      // badge. The tooltip stays the bare first line.
      error.append(count);
    }
    row.addEventListener("click", () => openReport(report.id, row));
    oldestShown = report.id;
  }
  document.getElementById("total").textContent = `${page.total} report${page.total === 1 ? "" : "s"}`;
  // With 100 rows and a total of 250 the button stays; at 250 rows it hides.
  more.hidden = list.rows.length >= page.total;
}

// The console's colour tags as spans; a colour that is not a plain name or #hex is ignored.
function renderTagged(target, text) {
  target.replaceChildren();
  // The innermost open span is on top and target stays at the bottom. "a<color=red>b</color>c"
  // gives the text a, a red span holding b, then the text c.
  const stack = [target];
  const tag = /<color=([^>]*)>|<\/color>/g;
  let last = 0;
  for (let match; (match = tag.exec(text)) !== null; last = tag.lastIndex) {
    stack[stack.length - 1].append(text.slice(last, match.index));
    if (match[1] !== undefined) {
      const span = document.createElement("span");
      // A rejected colour still gets its span, so that its closing tag pops that span and not an
      // outer one.
      if (/^(#[0-9a-fA-F]{3,8}|[a-zA-Z]{1,20})$/.test(match[1])) span.style.color = match[1];
      stack[stack.length - 1].append(span);
      stack.push(span);
    } else if (stack.length > 1) {
      // Reached only while a span is open; a stray closing tag is dropped from the text and target
      // stays on the stack.
      stack.pop();
    }
  }
  stack[stack.length - 1].append(text.slice(last));
}

// The line the error names in its file: "[string "View/BtnTip"]:12:" or "View/BtnTip.lua:12:".
function failingLine(message, relation) {
  // "/View/BtnTip.lua" becomes "View/BtnTip", which fits both message forms. The result counts
  // from 1, and 0 means no line was found.
  const name = relation.replace(/^\//, "").replace(/\.lua$/, "");
  if (!name) return 0;
  const escaped = name.replace(/[.*+?^${}()|[\]\\]/g, "\\$&");
  const match = new RegExp(`${escaped}(?:\\.lua|"\\])?:(\\d+):`).exec(message);
  return match ? Number(match[1]) : 0;
}

function fact(list, name, value) {
  const dt = document.createElement("dt");
  dt.textContent = name;
  const dd = document.createElement("dd");
  dd.textContent = value;
  list.append(dt, dd);
}

async function openReport(id, row) {
  for (const selected of list.querySelectorAll("tr.selected")) selected.classList.remove("selected");
  row.classList.add("selected");
  const report = await getJson(`reports/${id}`);
  const facts = document.getElementById("facts");
  facts.replaceChildren();
  fact(facts, "Report", report.ename);
  fact(facts, "Received", localTime(report.received));
  fact(facts, "Account", report.account);
  fact(facts, "Role", report.role);
  fact(facts, "Version", report.version);
  fact(facts, "File", report.relation || "—");
  if (report.count > 1) fact(facts, "Occurrences", String(report.count));
  renderTagged(document.getElementById("message"), report.msg);
  document.getElementById("actions").textContent = report.roleAction || "—";

  const source = document.getElementById("source");
  source.replaceChildren();
  document.getElementById("source-file").textContent = report.relation;
  // null means there is no source; an empty string still counts as source and shows one blank
  // line.
  document.getElementById("no-source").hidden = report.source !== null;
  source.hidden = report.source === null;
  if (report.source !== null) {
    const failing = failingLine(report.msg, report.relation);
    // A file's last line break starts no line of its own.
    report.source.replace(/\n$/, "").split("\n").forEach((text, index) => {
      const line = document.createElement("li");
      line.textContent = text;
      if (index + 1 === failing) line.className = "failing";
      source.append(line);
    });
    // No line is marked when failingLine gave 0 or a number past the end, hence the optional call.
    source.querySelector("li.failing")?.scrollIntoView({ block: "center" });
  }
  document.getElementById("detail").hidden = false;
}

document.getElementById("filter").addEventListener("submit", (event) => {
  event.preventDefault();
  filter.account = document.getElementById("account").value.trim();
  filter.q = document.getElementById("text").value.trim();
  // Without this, a filter that matches nothing would keep the previous filter's cursor.
  oldestShown = 0;
  loadReports(false);
});
more.addEventListener("click", () => loadReports(true));
loadReports(false);
